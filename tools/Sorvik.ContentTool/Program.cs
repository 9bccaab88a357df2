/*
 * Runs the content tool from the command line: the first argument picks a command and the rest
 * must fit its shape, or the usage text goes to the error stream. Main only parses and dispatches;
 * a small method per command, or ImportCommand, calls the working class and supplies the exit
 * code. Among the methods here, 0 is success, 1 a failed run or content with errors, and 2 a call
 * that could not start, through bad arguments or a missing folder to validate.
 */
using Sorvik.ContentTool.Generation;
using Sorvik.ContentTool.Icons;
using Sorvik.ContentTool.Import;
using Sorvik.ContentTool.Sheets;
using Sorvik.ContentTool.Sounds;
using Sorvik.ContentTool.Validation;

namespace Sorvik.ContentTool;

public static class Program
{
    private const string USAGE = """
        Usage:
          Sorvik.ContentTool validate DIR
              Checks a content folder (db/*.json and files/), lists every problem and prints
              the difficulty of every level as a table; exit code 1 when there is an error
              (warnings alone keep exit code 0).
          Sorvik.ContentTool generate DIR [--skip-music] [--documents-only]
              Rebuilds the sample content into DIR. Music needs the lame encoder;
              --skip-music leaves it out, --documents-only writes only db/*.json.
          Sorvik.ContentTool scale SOURCE_DIR DIR N
              Writes into DIR the content of SOURCE_DIR N times over (themes, levels and
              layouts repeated with their own ids and names, the same files), for measuring
              how the game grows with content; never for shipping.
          Sorvik.ContentTool sheet DIR OUT.png [--overlay] [--panels] [--from N] [--count N] [--tile-width PX]
              Draws the scene pictures of a content folder into one PNG; --overlay marks
              the objects' widgets (yellow) and hit rectangles (red), --panels adds the
              object panels; --from and --count pick layouts (0-based first, how many).
          Sorvik.ContentTool icons DIR [--sheet SHEET.png]
              Rasterises the interface icons (art/icons) into DIR, one PNG each;
              --sheet also draws them on the game's colours into one PNG.
          Sorvik.ContentTool sounds DIR
              Synthesises the game's five effect sounds into DIR as MP3 (needs the lame encoder).
          Sorvik.ContentTool import-level LAYERS --into CONTENT (--theme N | --new-theme NAME)
                                [--replace-level K] [--name NAME] [--time SECONDS]
              Makes a level of exported layers: LAYERS/scene.png (or .jpg) and one full-canvas
              layer per object, LAYERS/objects/<Object Name>.png. Adds it to theme N (or to a new
              theme), or puts it in place of that theme's level K; then validates and prints the
              problems of the new level. Exit code 1 when it is refused or has an error.
        """;

    /// <summary>
    /// Tests the commands one after another; a command word whose arguments do not fit matches no
    /// later test either, so it ends at the usage text with exit code 2.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "validate" && args.Length == 2)
            return Validate(args[1]);
        if (args.Length >= 2 && args[0] == "generate")
        {
            // A set, so order and repeats of the options do not matter.
            var options = args.Skip(2).ToHashSet();
            var known = new HashSet<string> { "--skip-music", "--documents-only" };
            // With no options All is true and everything is built; one unknown option, such as a
            // misspelt --skip-musik, skips this call and leads to the usage text, so nothing is
            // written.
            if (options.All(known.Contains))
                return Generate(args[1], options.Contains("--skip-music"), options.Contains("--documents-only"));
        }
        // Two arguments mean no sheet; four are taken only when the third is --sheet, and the
        // fourth is then its file.
        if (args.Length is 2 or 4 && args[0] == "icons" && (args.Length == 2 || args[2] == "--sheet"))
            return Icons(args[1], args.Length == 4 ? args[3] : null);
        // TryParse refuses text, fractions and overflow, so N is a whole number of at least 1 by
        // the time Scale gets it.
        if (args.Length == 4 && args[0] == "scale" && int.TryParse(args[3], out var times) && times >= 1)
            return Scale(args[1], args[2], times);
        if (args.Length == 2 && args[0] == "sounds")
            return Sounds(args[1]);
        // Parse gets the arguments after the command word; a null result falls through to the
        // usage text.
        if (args.Length >= 2 && args[0] == "import-level" && ImportCommand.Parse(args.Skip(1).ToList()) is { } import)
            return ImportCommand.Run(import, Console.Out, Console.Error);
        if (args.Length >= 3 && args[0] == "sheet")
            return Sheet(args[1], args[2], args.Skip(3).ToList());
        Console.Error.WriteLine(USAGE);
        return 2;
    }

    /// <summary>
    /// Prints the problems, then the difficulty table, then the totals. Only errors decide between
    /// 0 and 1: no errors and 5 warnings give 0.
    /// </summary>
    private static int Validate(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"error: no such folder: {folder}");
            return 2;
        }
        var (problems, figures) = ContentValidator.ValidateWithFigures(folder);
        foreach (var problem in problems.All)
            Console.WriteLine(problem);
        CurveTable.Write(Console.Out, figures);
        var errors = problems.Errors.Count();
        var warnings = problems.Warnings.Count();
        Console.WriteLine($"{errors} error(s), {warnings} warning(s)");
        return errors > 0 ? 1 : 0;
    }

    private static int Sheet(string folder, string output, List<string> options)
    {
        // The value of a numeric option is the argument right after its first occurrence. Null,
        // when the option or value is absent, negative or not a whole number, lets the caller put
        // its default: "--from 4" gives 4, "--from -1" gives null.
        int? Number(string name)
        {
            var at = options.IndexOf(name);
            return at >= 0 && at + 1 < options.Count && int.TryParse(options[at + 1], out var n) && n >= 0 ? n : null;
        }
        try
        {
            // The defaults draw every layout from the first on; tile widths under 60 are raised,
            // so --tile-width 20 draws at 60.
            ContactSheet.Write(folder, output, options.Contains("--overlay"), options.Contains("--panels"),
                Number("--from") ?? 0, Number("--count") ?? int.MaxValue, Math.Max(Number("--tile-width") ?? ContactSheet.DEFAULT_TILE_WIDTH, 60));
            return 0;
        }
        catch (Exception e) when (e is GenerationException or IOException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Scale(string source, string target, int times)
    {
        try
        {
            var (themes, levels) = ScaledContent.Write(source, target, times);
            Console.WriteLine($"{themes} themes, {levels} levels written to {target}");
            return 0;
        }
        catch (Exception e) when (e is GenerationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Icons(string folder, string? sheet)
    {
        try
        {
            IconSet.Write(ArtLibrary.DefaultRoot, folder, sheet, Console.Out);
            return 0;
        }
        catch (Exception e) when (e is GenerationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Sounds(string folder)
    {
        try
        {
            EffectSoundSet.Write(folder, Console.Out);
            return 0;
        }
        catch (Exception e) when (e is GenerationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Generate(string folder, bool skipMusic, bool documentsOnly)
    {
        try
        {
            new SampleGenerator(new GenerationOptions(folder, skipMusic || documentsOnly, documentsOnly, Math.Clamp(Environment.ProcessorCount / 2, 1, 8)), Console.Out).Run();
            return 0;
        }
        catch (GenerationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}

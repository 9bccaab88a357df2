/*
 * Parse turns the arguments into a request and returns null for anything it cannot read; Run
 * carries a request out through LevelImporter and reports the result as text and an exit code.
 */
using System.Globalization;
using Sorvik.ContentTool.Validation;

namespace Sorvik.ContentTool.Import;

/// <summary>The import-level command line: its options, its run and its exit code.</summary>
public static class ImportCommand
{
    /// <summary>The request, or null when the command line is not one (the usage is shown).</summary>
    public static ImportRequest? Parse(IReadOnlyList<string> args)
    {
        if (args.Count == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
            return null;
        string? into = null, newTheme = null, name = null;
        int? theme = null, replace = null, seconds = null;
        for (var i = 1; i < args.Count; i++)
        {
            if (i + 1 >= args.Count)
                return null;
            // Options come in pairs: this steps on to the value, args[i - 1] is then the option's
            // name, and the loop's own step reaches the next pair. A repeated option keeps its
            // last value.
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--into": into = value; break;
                case "--new-theme": newTheme = value; break;
                case "--name": name = value; break;
                case "--theme" when Number(value) is { } n: theme = n; break;
                case "--replace-level" when Number(value) is { } k: replace = k; break;
                case "--time" when Number(value) is { } s: seconds = s; break;
                default: return null;
            }
        }
        // The comparison is true when both theme options are given or neither is, so exactly one
        // must be present.
        return into is null || (theme is null == newTheme is null) ? null : new ImportRequest(args[0], into, theme, newTheme, replace, name, seconds);
    }

    public static int Run(ImportRequest request, TextWriter output, TextWriter error)
    {
        IReadOnlyList<Problem> problems;
        try
        {
            problems = new LevelImporter(request, output).Run();
        }
        catch (Exception e) when (e is ImportException or IOException or UnauthorizedAccessException or Generation.GenerationException)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
        foreach (var problem in problems)
            output.WriteLine(problem);
        var errors = problems.Count(p => p.Severity == Severity.Error);
        output.WriteLine($"{errors} error(s), {problems.Count - errors} warning(s) in the imported level");
        // Warnings alone still give 0. A 1 from here means the level was written but has errors,
        // while a 1 from the catch means the import stopped.
        return errors > 0 ? 1 : 0;
    }

    /// <summary>
    /// Digits only: a sign, a space or a zero gives null. The case guard then fails and the default
    /// branch rejects the whole command line.
    /// </summary>
    private static int? Number(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}

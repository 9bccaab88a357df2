using System.Diagnostics;
using Sorvik.Data;

namespace Sorvik.Editor;

/// <summary>
/// Plays the level being edited in the real game, in a window of its own: a play folder holds the
/// editor's documents as they are now (saved or not) with a single theme that offers the level, beside
/// the content's own files, and the game's embedded server serves it. Esc in the game, or closing its
/// window, returns to the editor, which stays where it was.
/// </summary>
public static class TestPlay
{
    /// <summary>Writes the play folder for the open level; the content folder itself is not touched.</summary>
    public static void WriteFolder(LevelEditor editor, string folder)
    {
        var content = editor.Content;
        var id = editor.LevelIndex + 1;
        var db = Directory.CreateDirectory(Path.Combine(folder, "db")).FullName;
        var source = content.Themes.themes.FirstOrDefault(t => t.mapping_level_ids.Contains(id)) ?? content.Themes.themes.FirstOrDefault();
        var theme = new Theme
        {
            id = 1,
            name = source?.name ?? editor.Level.name,
            main_image_url = source?.main_image_url ?? "",
            lock_image_url = source?.lock_image_url ?? "",
            mapping_level_ids = [id, id, id],
        };
        File.WriteAllText(Path.Combine(db, EditorContent.THEME_DOCUMENT + ".json"), ContentJson.WriteDocument(new ThemeData { themes = [theme] }));
        File.WriteAllText(Path.Combine(db, EditorContent.LEVEL_DOCUMENT + ".json"), ContentJson.WriteDocument(content.Levels));
        File.WriteAllText(Path.Combine(db, EditorContent.LAYOUT_DOCUMENT + ".json"), ContentJson.WriteDocument(content.Layouts));
        var files = Path.Combine(folder, "files");
        if (!Directory.Exists(files))
        {
            var target = Path.GetFullPath(Path.Combine(content.Folder, "files"));
            try
            {
                Directory.CreateSymbolicLink(files, target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Where links are not allowed, the files are copied.
                foreach (var file in Directory.EnumerateFiles(target, "*", SearchOption.AllDirectories))
                {
                    var copy = Path.Combine(files, Path.GetRelativePath(target, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                    File.Copy(file, copy);
                }
            }
        }
    }

    /// <summary>Starts the game on the play folder, straight into the level; null with the reason when it cannot start.</summary>
    public static (Process? Game, string? Error) Start(LevelEditor editor)
    {
        var root = Directory.CreateTempSubdirectory("sorvik-test-play-").FullName;
        try
        {
            WriteFolder(editor, Path.Combine(root, "content"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"the level cannot be prepared for play: {e.Message}");
        }
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        // A data folder of its own: a fresh device, so no picture cached from another version of the level.
        foreach (var arg in new[] { "--content", Path.Combine(root, "content"), "--show", "GamePlayScene", "--screen", "540x960", "--no-services", "--test-play", "--data-dir", Path.Combine(root, "data") })
        {
            start.ArgumentList.Add(arg);
        }
        try
        {
            var game = Process.Start(start);
            return game is null ? (null, "the game did not start") : (game, null);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (null, $"the game cannot start: {e.Message}");
        }
    }
}

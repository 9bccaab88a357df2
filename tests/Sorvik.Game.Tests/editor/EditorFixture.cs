/*
 * Builds a content folder on disk that the editor tests can change freely. The constructor copies
 * media from the bundled content, writes the theme, level and layout documents, and then imports a
 * painted layer set into level 1. The order matters, as the import works on the documents already
 * there. Tests reach the result through Content and Document, and Dispose deletes the whole
 * folder.
 */
using Sorvik.ContentTool.Import;
using Sorvik.ContentTool.Tests;
using Sorvik.Data;

namespace Sorvik.Game.Tests.Editor;

/// <summary>A small content folder of one theme whose level is the painted layer set, imported as a level maker would.</summary>
public sealed class EditorFixture : IDisposable
{
    /// <summary>
    /// The system gives each folder a unique name, so fixtures do not share files.
    /// </summary>
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-editor-");

    public EditorFixture()
    {
        Content = Path.Combine(m_Folder.FullName, "content");
        var music = Path.Combine(Content, "files", "music");
        Directory.CreateDirectory(music);
        File.Copy(Path.Combine(GameServerStartup.BundledContentFolder, "files", "music", "cosy.mp3"), Path.Combine(music, "cosy.mp3"));
        File.Copy(Path.Combine(GameServerStartup.BundledContentFolder, "files", "music", "tinker.mp3"), Path.Combine(music, "tinker.mp3"));
        Directory.CreateDirectory(Path.Combine(Content, "files", "themes"));
        // Stored under the name that the theme's main_image_url points to.
        File.Copy(Path.Combine(GameServerStartup.BundledContentFolder, "files", "themes", "living_room.jpg"), Path.Combine(Content, "files", "themes", "attic.jpg"));
        const string BASE = "http://127.0.0.1:5080/files/";
        Write("theme_data", new ThemeData { themes = [new Theme { id = 1, name = "Attic", main_image_url = BASE + "themes/attic.jpg", mapping_level_ids = [1, 2, 3] }] });
        // The other two levels are placeholders the import does not touch.
        int[] ids = [1, 2, 3];
        // Level, layout and placeholder share one id, so level 2 plays layout 2.
        Write("level_data", new LevelData { levels = [.. ids.Select(id => new Level { id = id, name = $"Placeholder {id}", mapping_level_play_id = id })] });
        Write("level_play_data", new LevelPlayData { level_plays = [.. ids.Select(id => new LevelPlay { id = id, name = $"placeholder_{id}", total_time = 60, audio_path = BASE + "music/cosy.mp3" })] });
        var layers = Path.Combine(m_Folder.FullName, "layers");
        LayerSetBuilder.Write(layers);
        var said = new StringWriter();
        // Both writers are the same, so a failed import shows its full output in the assertion
        // below.
        var code = ImportCommand.Run(new ImportRequest(layers, Content, 1, null, 1, "Attic Day", 90), said, said);
        Assert.True(code == 0, said.ToString());
    }

    public string Content { get; }

    /// <summary>
    /// Takes the name without folder or extension: "level_data" gives db/level_data.json.
    /// </summary>
    public string Document(string name) => Path.Combine(Content, "db", name + ".json");

    private void Write<T>(string name, T document)
        where T : class
    {
        // Does nothing when the folder exists, so the documents can be written in whatever order.
        Directory.CreateDirectory(Path.Combine(Content, "db"));
        File.WriteAllText(Document(name), ContentJson.WriteDocument(document));
    }

    /// <summary>
    /// Takes the layers and an edit script with it, as they lie in the same folder.
    /// </summary>
    public void Dispose() => m_Folder.Delete(recursive: true);
}

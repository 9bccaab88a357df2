/*
 * Writes the two JSON files a server under measurement reads as its content, under a fresh
 * "content" folder in the given root, and returns that folder's path.
 */
namespace Sorvik.GameServer.Benchmarks;

/// <summary>A content folder of one theme with three layouts, enough for the score rules.</summary>
internal static class BenchContent
{
    /// <summary>
    /// Entry i becomes the total_time of level i + 1, and the load forms take their times modulo
    /// it, so a sent time stays below its level's limit.
    /// </summary>
    public static readonly int[] TimeLimits = [100, 80, 60];

    public static string Create(string root)
    {
        var folder = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(folder, "db"));
        Directory.CreateDirectory(Path.Combine(folder, "files"));
        File.WriteAllText(Path.Combine(folder, "db", "theme_data.json"),
            """{"themes":[{"id":1,"name":"Bench","main_image_url":"http://127.0.0.1:5080/files/a.png","lock_image_url":"","mapping_level_ids":[1,2,3]}]}""");
        var plays = string.Join(",", TimeLimits.Select((limit, i) => $$"""{"id":{{i + 1}},"name":"l{{i + 1}}","total_time":{{limit}},"hidden_objects":[]}"""));
        File.WriteAllText(Path.Combine(folder, "db", "level_play_data.json"), $$"""{"level_plays":[{{plays}}]}""");
        return folder;
    }
}

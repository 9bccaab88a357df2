namespace Sorvik.GameServer.Durability;

/// <summary>One theme of many places, so every score a writer stores lands on a place of its own.</summary>
internal static class DurabilityContent
{
    public const int PLACES = 40;
    public const int TIME_LIMIT = 100;

    public static string Create(string root)
    {
        var folder = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(folder, "db"));
        Directory.CreateDirectory(Path.Combine(folder, "files"));
        var levels = string.Join(",", Enumerable.Repeat(1, PLACES));
        File.WriteAllText(Path.Combine(folder, "db", "theme_data.json"),
            $$"""{"themes":[{"id":1,"name":"Durability","main_image_url":"","lock_image_url":"","mapping_level_ids":[{{levels}}]}]}""");
        File.WriteAllText(Path.Combine(folder, "db", "level_play_data.json"),
            $$"""{"level_plays":[{"id":1,"name":"one","total_time":{{TIME_LIMIT}},"hidden_objects":[]}]}""");
        return folder;
    }
}

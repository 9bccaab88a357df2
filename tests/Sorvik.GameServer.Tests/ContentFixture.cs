/*
 * Writes the content folder that the tests serve and read, and holds the constants they compare
 * against. Create lays out db with three JSON documents and files with the media, then returns the
 * content folder, not the root it was given. The documents form a chain: a theme lists level ids,
 * a level names its level play, and the play carries the time limit.
 */
namespace Sorvik.GameServer.Tests;

/// <summary>A small content folder: two themes over three levels and layouts, and one tiny PNG.</summary>
public static class ContentFixture
{
    public const string SAMPLE_BASE = "http://127.0.0.1:5080/files/";

    // Layout time limits by level id: 1 → 100 s, 2 → 80 s, 3 → 60 s.
    public static readonly int[] TimeLimits = [100, 80, 60];

    public static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    public static string Create(string root)
    {
        var folder = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(folder, "db"));
        Directory.CreateDirectory(Path.Combine(folder, "files", "themes"));
        File.WriteAllBytes(Path.Combine(folder, "files", "themes", "garden.png"), TinyPng);
        File.WriteAllText(Path.Combine(folder, "files", "music.mp3"), "ID3");
        // The dot name matters: the host tests ask for this existing file and expect NotFound.
        File.WriteAllText(Path.Combine(folder, "files", ".secret"), "not for players");
        // In a $$ raw string single braces are plain JSON and double braces insert a value. Theme
        // 2 lists its levels backwards, so its place 1 is level 3 with 60 s, which tells a place
        // from a level id. The note and the attic image hold addresses that must survive
        // rewriting.
        File.WriteAllText(Path.Combine(folder, "db", "theme_data.json"), $$"""
            {"themes":[
              {"id":1,"name":"Garden","main_image_url":"{{SAMPLE_BASE}}themes/garden.png?alt=media&token=x","lock_image_url":"","mapping_level_ids":[1,2,3],"note":"see http://example.com/files/x.png"},
              {"id":2,"name":"Attic","main_image_url":"https://cdn.example.com/other/attic.png","lock_image_url":"{{SAMPLE_BASE}}themes/attic lock.png","mapping_level_ids":[3,2,1]}
            ]}
            """);
        File.WriteAllText(Path.Combine(folder, "db", "level_data.json"), $$"""
            {"levels":[
              {"id":1,"name":"One","total_points":0,"preview_image_path":"{{SAMPLE_BASE}}themes/garden.png","mapping_level_play_id":1},
              {"id":2,"name":"Two","total_points":0,"preview_image_path":"{{SAMPLE_BASE}}themes/garden.png","mapping_level_play_id":2},
              {"id":3,"name":"Three","total_points":0,"preview_image_path":"{{SAMPLE_BASE}}themes/garden.png","mapping_level_play_id":3}
            ]}
            """);
        // The odd number form 1.0E2 is deliberate test data: a host that parses and rewrites
        // numbers would alter it.
        File.WriteAllText(Path.Combine(folder, "db", "level_play_data.json"), $$"""
            {"level_plays":[
              {"id":1,"name":"one","total_time":100,"main_image_path":"{{SAMPLE_BASE}}themes/garden.png","audio_path":"{{SAMPLE_BASE}}music.mp3","hidden_objects":[{"id":1,"position":{"x":1.25,"y":-3},"scaleFactor":1.0E2,"rects":[]}],"is_rateus_popup_show_in_android":true},
              {"id":2,"name":"two","total_time":80,"main_image_path":"{{SAMPLE_BASE}}themes/garden.png","audio_path":"{{SAMPLE_BASE}}music.mp3","hidden_objects":[],"is_rateus_popup_show_in_android":false},
              {"id":3,"name":"three","total_time":60,"main_image_path":"{{SAMPLE_BASE}}themes/garden.png","audio_path":"{{SAMPLE_BASE}}music.mp3","hidden_objects":[],"is_rateus_popup_show_in_android":false}
            ]}
            """);
        return folder;
    }
}

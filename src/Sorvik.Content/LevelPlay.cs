using System.Text.Json.Serialization;

namespace Sorvik.Data;

/// <summary>
/// A playable layout: the scene picture, the countdown in seconds, the music and the objects to find.
/// Its name is the cached scene picture's file name; its id names the object pictures' cache folders.
/// </summary>
public sealed class LevelPlay : IContentEntry
{
    public int id;
    public string name = "";
    public int total_time;
    public string main_image_path = "";
    public string audio_path = "";
    public List<HiddenObject> hidden_objects = [];
    public bool is_rateus_popup_show_in_android;

    [JsonIgnore]
    public string? LeftOutReason { get; set; }
}

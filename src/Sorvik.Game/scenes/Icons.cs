using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The UI pictures of assets/ui (white, tinted by the widget that shows them; the star is gold, the
/// outcome pictures are in colour), decoded once and shared. A picture that is missing or does not
/// decode falls back to a soft dot, so a screen never breaks over a missing file. Each run keeps its own.
/// </summary>
public static class Icons
{
    // Each run decodes with its own codec: a run without one (a bare test host) gets the fallback
    // dots without leaving them behind for a run that can decode the files.
    private static readonly RunLocal<Dictionary<string, Sprite>> s_Loaded = new(() => new(StringComparer.Ordinal));

    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets", "ui");

    public static Sprite Back => Get("back");
    public static Sprite Close => Get("close");
    public static Sprite Settings => Get("settings");
    public static Sprite SoundOn => Get("sound_on");
    public static Sprite SoundOff => Get("sound_off");
    public static Sprite MusicOn => Get("music_on");
    public static Sprite MusicOff => Get("music_off");
    public static Sprite WifiOff => Get("wifi_off");
    public static Sprite Refresh => Get("refresh");
    public static Sprite Help => Get("help");
    public static Sprite Check => Get("check");

    /// <summary>The picture named <paramref name="name"/> (file name without ".png").</summary>
    public static Sprite Get(string name)
    {
        var loaded = s_Loaded.Value;
        lock (loaded)
        {
            if (!loaded.TryGetValue(name, out var sprite))
            {
                sprite = Load(name) ?? GeneratedSprites.SoftCircle;
                loaded[name] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>Whether the picture ships as a file (a fallback dot otherwise).</summary>
    public static bool Exists(string name) => File.Exists(Path.Combine(Folder, name + ".png"));

    private static Sprite? Load(string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        if (EngineRuntime.Current?.Services.ImageCodec is not { } codec || !File.Exists(path))
        {
            return null;
        }
        try
        {
            return codec.Decode(File.ReadAllBytes(path)) is { } image ? Sprite.Whole(image) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}

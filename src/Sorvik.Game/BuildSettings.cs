namespace Sorvik;

/// <summary>
/// Where the game finds its server, its content database and its connectivity probe. The server and
/// database addresses end in "/": callers append an endpoint name or a database key.
/// </summary>
public sealed record BuildSettings(string ServerBaseAddress, string DatabaseAddress, string ProbeAddress)
{
    /// <summary>The run's settings, set once at start-up before the first scene opens.</summary>
    public static BuildSettings Current { get; set; } = new("", "", "");

    /// <summary>Web host of the iOS store, for the share text's link.</summary>
    public string IosStoreHost { get; init; } = "apps.apple.com";

    /// <summary>The game's numeric iOS App Store id.</summary>
    public string AppleId { get; init; } = "6740000000";

    /// <summary>Web host of the Android store, for the share text's link.</summary>
    public string AndroidStoreHost { get; init; } = "play.google.com";

    /// <summary>The game's Android application id; also names it in the rating link.</summary>
    public string AndroidPackageName { get; init; } = "com.sorvik.hiddenobjects";

    /// <summary>Appends the "/" that callers rely on when an address lacks it.</summary>
    public static string WithTrailingSlash(string address) => address.EndsWith('/') ? address : address + "/";
}

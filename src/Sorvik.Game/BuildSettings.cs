namespace Sorvik;

/// <summary>
/// Where the game finds its server, its content database and its connectivity probe. The server and
/// database addresses end in "/": callers append an endpoint name or a database key.
/// </summary>
public sealed record BuildSettings(string ServerBaseAddress, string DatabaseAddress, string ProbeAddress)
{
    /// <summary>The run's settings, set once at start-up before the first scene opens.</summary>
    public static BuildSettings Current { get; set; } = new("", "", "");

    /// <summary>The hosted file storage's bucket, "gs://" + name + "/".</summary>
    public string StorageBucket { get; init; } = "gs://sorvik-content/";

    /// <summary>Appends the "/" that callers rely on when an address lacks it.</summary>
    public static string WithTrailingSlash(string address) => address.EndsWith('/') ? address : address + "/";
}

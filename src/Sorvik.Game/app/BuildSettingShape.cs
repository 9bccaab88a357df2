using System.Text.RegularExpressions;

namespace Sorvik;

/// <summary>
/// The shapes the build settings must have. Each check gives the value in its usual form (an address
/// as the platform writes it), or null when the value has the wrong shape.
/// </summary>
public static partial class BuildSettingShape
{
    /// <summary>An absolute http(s) address.</summary>
    public static string? Address(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.AbsoluteUri
            : null;

    /// <summary>"gs://" followed by a bucket name and "/".</summary>
    public static string? Bucket(string? value) => Matches(BucketPattern(), value);

    /// <summary>A store's numeric application id.</summary>
    public static string? NumericId(string? value) => Matches(NumericIdPattern(), value);

    /// <summary>An Android package name: dotted lower-case words.</summary>
    public static string? PackageName(string? value) => Matches(PackagePattern(), value);

    /// <summary>The advertising service's game id: 7 digits.</summary>
    public static string? GameId(string? value) => Matches(GameIdPattern(), value);

    /// <summary>The attribution service's app token: 12 lower-case letters and digits.</summary>
    public static string? AppToken(string? value) => Matches(AppTokenPattern(), value);

    private static string? Matches(Regex pattern, string? value) => value is not null && pattern.IsMatch(value) ? value : null;

    [GeneratedRegex(@"^gs://[a-z0-9][a-z0-9._-]{1,220}[a-z0-9]/$")]
    private static partial Regex BucketPattern();

    [GeneratedRegex(@"^[0-9]{1,20}$")]
    private static partial Regex NumericIdPattern();

    [GeneratedRegex(@"^[a-z][a-z0-9_]*(\.[a-z][a-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    [GeneratedRegex(@"^[0-9]{7}$")]
    private static partial Regex GameIdPattern();

    [GeneratedRegex(@"^[a-z0-9]{12}$")]
    private static partial Regex AppTokenPattern();
}

namespace Sorvik.GameServer.Api;

internal static class ApiPaths
{
    public const string PREFIX = "/api";

    /// <summary>Whether an answer to this path is one of the calls' envelopes.</summary>
    public static bool IsApi(PathString path) => path.StartsWithSegments(PREFIX, StringComparison.Ordinal);
}

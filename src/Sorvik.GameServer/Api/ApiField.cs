namespace Sorvik.GameServer.Api;

/// <summary>One form field of a call as the published contract states it: a text with its lengths or a whole number with its range.</summary>
internal sealed record ApiField(string Name, bool IsNumber, bool Required, long Min, long Max, string? Pattern = null, string? Description = null)
{
    public static ApiField Text(string name, int minLength, int maxLength, string? pattern = null, string? description = null) =>
        new(name, false, true, minLength, maxLength, pattern, description);

    public static ApiField Number(string name, long min, long max, bool required = true, string? description = null) =>
        new(name, true, required, min, max, null, description);
}

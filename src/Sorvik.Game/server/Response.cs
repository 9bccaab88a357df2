namespace Sorvik.API;

/// <summary>The body of a reply: its outcome code, a message fit to show, and the call's data.</summary>
public sealed class Response
{
    private static readonly HashSet<string> s_CodeNames = [.. Enum.GetNames<ResponseCodeType>()];

    public string code = "";

    public string message = "";

    public Data data = new();

    /// <summary>The code as a known value, matched by exact name; anything else is <see cref="ResponseCodeType.Default"/>.</summary>
    public ResponseCodeType GetCodeType() => ParseCode(code);

    public static ResponseCodeType ParseCode(string? code) =>
        code is not null && s_CodeNames.Contains(code) ? Enum.Parse<ResponseCodeType>(code) : ResponseCodeType.Default;
}

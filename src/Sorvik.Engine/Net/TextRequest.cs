namespace Sorvik.Engine.Net;

/// <summary>A request whose answer is read as text (form POST, plain GET).</summary>
public sealed class TextRequest : HttpRequest
{
    internal TextRequest(string url)
        : base(url)
    {
    }

    protected override bool WantsText => true;

    private protected override string? DecodeOffThread(HttpResponseData response) => null;
}

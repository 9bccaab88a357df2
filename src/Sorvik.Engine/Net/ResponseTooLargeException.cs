namespace Sorvik.Engine.Net;

/// <summary>An answer longer than the size cap; reported as a network error.</summary>
internal sealed class ResponseTooLargeException(long cap)
    : Exception($"Response larger than {cap} bytes");

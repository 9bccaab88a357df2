namespace Sorvik.Engine.Net;

public enum HttpOutcome
{
    /// <summary>Not finished yet.</summary>
    Pending,

    /// <summary>The server answered with a status below 400.</summary>
    Success,

    /// <summary>The server answered with a status of 400 or more; the body is still there.</summary>
    HttpError,

    /// <summary>No usable answer: no connection, name resolution, time-out, aborted, or an answer over the size cap.</summary>
    NetworkError,

    /// <summary>The server answered with success, but the body is not a picture or not playable audio.</summary>
    ContentError,
}

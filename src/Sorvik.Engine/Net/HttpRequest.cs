using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Net;

/// <summary>
/// One request in flight. Its result is filled in, and <see cref="IsDone"/> becomes true, on the
/// main thread in the frame's queue step; a routine can wait on it.
/// </summary>
public abstract class HttpRequest : IPendingOperation
{
    private readonly CancellationTokenSource m_Abort = new();

    protected HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    public HttpOutcome Outcome { get; private set; } = HttpOutcome.Pending;

    public bool Succeeded => Outcome == HttpOutcome.Success;

    /// <summary>The HTTP status of the answer; 0 when there was none.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, for the log ("HTTP/1.1 404 Not Found", "Cannot connect to destination host …"); empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The body as text for text requests and for every HTTP error status; empty otherwise.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Raised on the main thread right after the result is in.</summary>
    public event Action<HttpRequest>? Completed;

    internal CancellationToken AbortToken => m_Abort.Token;

    /// <summary>Gives the request up; it still completes, as a network error.</summary>
    public void Abort()
    {
        if (!IsDone)
        {
            m_Abort.Cancel();
        }
    }

    internal void Complete(HttpResponseData response)
    {
        if (IsDone)
        {
            return;
        }
        StatusCode = response.StatusCode;
        Error = response.Error;
        Outcome = response.Outcome;
        if (Outcome == HttpOutcome.HttpError || (Outcome == HttpOutcome.Success && WantsText))
        {
            Text = response.BodyText();
        }
        if (Outcome == HttpOutcome.Success)
        {
            var problem = Decode(response.Body);
            if (problem is not null)
            {
                Outcome = HttpOutcome.ContentError;
                Error = problem;
            }
        }
        IsDone = true;
        m_Abort.Dispose();
        RaiseCompleted();
    }

    /// <summary>Whether a successful body is kept as text.</summary>
    protected abstract bool WantsText { get; }

    /// <summary>Turns a successful body into the result; returns what is wrong with it, or null.</summary>
    protected abstract string? Decode(byte[] body);

    private void RaiseCompleted()
    {
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            // The queue step runs many completions; one failing handler must not drop the others.
            Log.Error($"completion of {Url} failed: {e}");
        }
    }
}

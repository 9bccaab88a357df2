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

    /// <summary>
    /// On the worker that read the answer: the body text and the decoded result are prepared here,
    /// so the main thread only publishes them. Never throws.
    /// </summary>
    internal Prepared Prepare(HttpResponseData response)
    {
        string? text = null;
        string? problem = null;
        try
        {
            if (response.Outcome == HttpOutcome.HttpError || (response.Outcome == HttpOutcome.Success && WantsText))
            {
                text = response.BodyText();
            }
            if (response.Outcome == HttpOutcome.Success)
            {
                problem = DecodeOffThread(response);
            }
        }
        catch (Exception e)
        {
            problem = $"Response could not be read: {e.Message}";
        }
        return new Prepared(response, text, problem);
    }

    /// <summary>On the main thread, in the queue step: the result comes in and the request is done.</summary>
    internal void Complete(Prepared prepared)
    {
        if (IsDone)
        {
            return;
        }
        var response = prepared.Response;
        StatusCode = response.StatusCode;
        Error = response.Error;
        Outcome = response.Outcome;
        Text = prepared.Text ?? string.Empty;
        if (Outcome == HttpOutcome.Success && prepared.Problem is { } problem)
        {
            Outcome = HttpOutcome.ContentError;
            Error = problem;
        }
        Publish(Outcome == HttpOutcome.Success);
        IsDone = true;
        m_Abort.Dispose();
        RaiseCompleted();
    }

    /// <summary>Whether a successful body is kept as text.</summary>
    protected abstract bool WantsText { get; }

    /// <summary>Whether the body may be read into a pooled buffer: true where the decoded result keeps nothing of it.</summary>
    internal virtual bool PooledBody => false;

    /// <summary>On the worker: turns a successful body into the result; returns what is wrong with it, or null.</summary>
    private protected abstract string? DecodeOffThread(HttpResponseData response);

    /// <summary>On the main thread: makes the decoded result visible, or drops it when the request failed.</summary>
    private protected virtual void Publish(bool succeeded)
    {
    }

    internal sealed record Prepared(HttpResponseData Response, string? Text, string? Problem);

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

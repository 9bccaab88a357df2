using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// Work run on a worker thread, made by <see cref="EngineRuntime.RunOnWorker{T}"/>. A routine waits on
/// it like on a request (<c>yield return job;</c>); it completes on the main thread, in the frame's
/// queue step, with the work's result, or as failed with the exception when the work threw. Nothing is
/// logged for a failure: what to tell the player is the caller's to decide.
/// <code>
/// var job = Runtime.RunOnWorker(() => Parse(text));
/// yield return job;
/// if (job.Succeeded) Show(job.Result!); else Log.Info($"parsing failed: {job.Error!.Message}");
/// </code>
/// The work must not touch nodes, components or anything else of the running tree.
/// </summary>
public sealed class WorkerJob<T> : IPendingOperation
{
    internal WorkerJob()
    {
    }

    /// <summary>True from the queue step in which the work's outcome arrived.</summary>
    public bool IsDone { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>What the work returned, once <see cref="Succeeded"/>.</summary>
    public T? Result { get; private set; }

    /// <summary>What the work threw; null while running and on success.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Raised on the main thread right after the job is done.</summary>
    public event Action<WorkerJob<T>>? Completed;

    internal void Complete(T? result, Exception? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            // The queue step runs many completions; one failing handler must not drop the others.
            Log.Error($"completion of a worker job failed: {e}");
        }
    }
}

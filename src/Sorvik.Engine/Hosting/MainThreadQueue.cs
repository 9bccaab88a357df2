using System.Collections.Concurrent;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// Work posted from any thread, run on the main thread in the frame's queue step
/// (HTTP and worker completions). Work off the main thread that will post here, or that the frames
/// poll for, is counted from its start (<see cref="BeginWork"/>) to its end (<see cref="EndWork"/>),
/// so a host on a manual clock can wait for it instead of running empty frames.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_Pending = new();
    private readonly ManualResetEventSlim m_Arrived = new(false);
    private int m_Outstanding;

    public void Post(Action action)
    {
        m_Pending.Enqueue(action);
        m_Arrived.Set();
    }

    public int Count => m_Pending.Count;

    /// <summary>Work begun off the main thread that has not ended yet.</summary>
    public int Outstanding => Volatile.Read(ref m_Outstanding);

    /// <summary>Counts work that has started on a worker; every call is matched by one <see cref="EndWork"/>.</summary>
    public void BeginWork() => Interlocked.Increment(ref m_Outstanding);

    /// <summary>
    /// Posts the completion of a piece of work and ends that work as the completion runs, so the count
    /// of outstanding work falls in the same main-thread step that hands its outcome over.
    /// </summary>
    public void PostAndEndWork(Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Post(() =>
        {
            EndWork();
            completion();
        });
    }

    /// <summary>The work is over (its completion, if any, is posted first).</summary>
    public void EndWork()
    {
        Interlocked.Decrement(ref m_Outstanding);
        m_Arrived.Set();
    }

    /// <summary>
    /// While nothing is queued and work is outstanding, blocks until something is posted or some work
    /// ends, at most <paramref name="timeout"/>; true when there is something for the next frame or
    /// nothing to wait for.
    /// </summary>
    public bool WaitForArrival(TimeSpan timeout)
    {
        m_Arrived.Reset();
        if (!m_Pending.IsEmpty || Outstanding == 0)
        {
            return true;
        }
        return m_Arrived.Wait(timeout) || !m_Pending.IsEmpty || Outstanding == 0;
    }

    /// <summary>Runs what was queued before the call; work queued meanwhile waits for the next frame.</summary>
    public void RunPending()
    {
        var count = m_Pending.Count;
        for (var i = 0; i < count && m_Pending.TryDequeue(out var action); i++)
        {
            Run(action);
        }
    }

    /// <summary>One failing completion is logged and does not hold up the others.</summary>
    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            Log.Error($"main-thread work failed: {error}");
        }
    }
}

using System.Collections.Concurrent;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// Work posted from any thread, run on the main thread in the frame's queue step
/// (HTTP and worker completions).
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_Pending = new();

    public void Post(Action action) => m_Pending.Enqueue(action);

    public int Count => m_Pending.Count;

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

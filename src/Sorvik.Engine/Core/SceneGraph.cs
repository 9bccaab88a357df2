using Sorvik.Engine.Hosting;

namespace Sorvik.Engine.Core;

/// <summary>
/// The running tree of one engine: its roots, the live behaviours with an Update or a LateUpdate in the
/// order they were enabled,
/// those still waiting for Start, and what is to be destroyed at the end of the frame.
/// </summary>
internal sealed class SceneGraph
{
    private readonly List<Behaviour> m_Updating = [];
    private readonly List<Behaviour> m_LateUpdating = [];
    private readonly List<Behaviour> m_PendingStart = [];
    private readonly List<Node> m_DestroyNodes = [];
    private readonly List<Behaviour> m_DestroyComponents = [];
    private Behaviour[] m_Snapshot = new Behaviour[64];

    public SceneGraph(EngineRuntime runtime)
    {
        Runtime = runtime;
    }

    public EngineRuntime Runtime { get; }

    public List<Node> Roots { get; } = [];

    public void Register(Behaviour behaviour)
    {
        var (update, lateUpdate) = FrameCallbacks.Of(behaviour.GetType());
        if (update)
        {
            m_Updating.Add(behaviour);
        }
        if (lateUpdate)
        {
            m_LateUpdating.Add(behaviour);
        }
        if (!behaviour.HasStarted)
        {
            m_PendingStart.Add(behaviour);
        }
    }

    public void Unregister(Behaviour behaviour)
    {
        var (update, lateUpdate) = FrameCallbacks.Of(behaviour.GetType());
        if (update)
        {
            m_Updating.Remove(behaviour);
        }
        if (lateUpdate)
        {
            m_LateUpdating.Remove(behaviour);
        }
    }

    public void QueueDestroy(Node node) => m_DestroyNodes.Add(node);

    public void QueueDestroy(Behaviour behaviour) => m_DestroyComponents.Add(behaviour);

    /// <summary>Start for every behaviour enabled since the last call that has not started yet.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < m_PendingStart.Count; i++)
        {
            var behaviour = m_PendingStart[i];
            if (behaviour.IsActiveAndEnabled && !behaviour.HasStarted)
            {
                behaviour.HasStarted = true;
                behaviour.RunStart();
            }
        }
        m_PendingStart.RemoveAll(b => b.HasStarted || b.IsDestroyed);
    }

    public void RunUpdates()
    {
        var count = TakeSnapshot(m_Updating);
        for (var i = 0; i < count; i++)
        {
            var behaviour = m_Snapshot[i];
            if (behaviour.IsActiveAndEnabled && behaviour.HasStarted)
            {
                behaviour.RunUpdate();
            }
        }
        Array.Clear(m_Snapshot, 0, count);
    }

    public void RunLateUpdates()
    {
        var count = TakeSnapshot(m_LateUpdating);
        for (var i = 0; i < count; i++)
        {
            var behaviour = m_Snapshot[i];
            if (behaviour.IsActiveAndEnabled && behaviour.HasStarted)
            {
                behaviour.RunLateUpdate();
            }
        }
        Array.Clear(m_Snapshot, 0, count);
    }

    /// <summary>The deferred destroys of the frame, including those queued by OnDestroy itself.</summary>
    public void RunDestroys()
    {
        for (var i = 0; i < m_DestroyComponents.Count; i++)
        {
            m_DestroyComponents[i].DestroyNow();
        }
        m_DestroyComponents.Clear();
        for (var i = 0; i < m_DestroyNodes.Count; i++)
        {
            m_DestroyNodes[i].DestroyNow();
        }
        m_DestroyNodes.Clear();
    }

    /// <summary>Copies a live list so that callbacks may enable, disable or destroy freely.</summary>
    private int TakeSnapshot(List<Behaviour> live)
    {
        var count = live.Count;
        if (m_Snapshot.Length < count)
        {
            m_Snapshot = new Behaviour[Math.Max(count, m_Snapshot.Length * 2)];
        }
        live.CopyTo(m_Snapshot);
        return count;
    }
}

using System.Collections;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Engine.Timing;

namespace Sorvik.Engine.Core;

/// <summary>
/// A component of a node. Lifecycle: Awake → OnEnable → Start (before its first Update) → Update →
/// LateUpdate → OnDisable → OnDestroy. Awake and OnEnable run synchronously when the node is created
/// in, attached to or activated in a running tree.
/// </summary>
public abstract class Behaviour
{
    private Node? m_Node;
    private bool m_Enabled = true;
    private bool m_Awake;
    private bool m_Live;
    private SceneGraph? m_LastGraph;

    public Node Node => m_Node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node");

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }
            m_Enabled = value;
            if (value)
            {
                Activate();
            }
            else
            {
                SetLive(false);
            }
        }
    }

    /// <summary>Enabled and on a node that is active in a running tree.</summary>
    public bool IsActiveAndEnabled => m_Live;

    public bool IsDestroyed { get; private set; }

    internal bool HasStarted { get; set; }

    internal bool HasNode => m_Node != null;

    /// <summary>The engine the node runs in; during OnDisable after a detach, the one it ran in.</summary>
    public EngineRuntime Runtime => m_Node?.Runtime ?? m_LastGraph?.Runtime
        ?? throw new InvalidOperationException($"{GetType().Name} is not in a running tree");

    protected GameTime Time => Runtime.Time;

    protected InputFrame Input => Runtime.Input;

    /// <summary>Starts a routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        if (!(m_Node?.ActiveInHierarchy ?? false))
        {
            Log.Error($"routine not started: {GetType().Name} on '{m_Node?.Name}' is not active");
            return Routine.Finished(this);
        }
        // A disabled component has not recorded its tree; deactivation needs it to stop the routine.
        if (!m_Live)
        {
            m_LastGraph = m_Node!.Graph;
        }
        return Runtime.Routines.Start(this, steps);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => m_Node?.Runtime?.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (m_Node?.Graph is { } graph)
        {
            graph.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    protected virtual void Awake()
    {
    }

    /// <summary>Overridden by the opacity group and the rect clip, which the walks look up on every node.</summary>
    internal virtual WalkRole WalkRole => WalkRole.None;

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void AttachTo(Node node)
    {
        if (m_Node != null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already on '{m_Node.Name}'");
        }
        m_Node = node;
    }

    /// <summary>Called when the node becomes active in a running tree or the component is enabled.</summary>
    internal void Activate()
    {
        if (IsDestroyed || m_Node == null || !m_Node.ActiveInHierarchy)
        {
            return;
        }
        if (!m_Awake)
        {
            m_Awake = true;
            Guard("Awake", Awake);
        }
        if (m_Enabled && m_Node.ActiveInHierarchy)
        {
            SetLive(true);
        }
    }

    internal void Deactivate()
    {
        // Routines belong to the node's activity, not to the component's enabled flag.
        if (m_Node != null && !m_Node.ActiveInHierarchy)
        {
            m_LastGraph?.Runtime.Routines.StopAll(this);
        }
        SetLive(false);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        SetLive(false);
        m_LastGraph?.Runtime.Routines.StopAll(this);
        IsDestroyed = true;
        if (m_Awake)
        {
            Guard("OnDestroy", OnDestroy);
        }
        m_Node?.RemoveComponent(this);
    }

    internal void RunStart() => Guard("Start", Start);

    // Update and LateUpdate run for every behaviour every frame: no delegate is made for them.
    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception error)
        {
            Report("Update", error);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception error)
        {
            Report("LateUpdate", error);
        }
    }

    private void SetLive(bool live)
    {
        if (m_Live == live)
        {
            return;
        }
        m_Live = live;
        if (live)
        {
            m_LastGraph = m_Node!.Graph;
            m_LastGraph?.Register(this);
            Guard("OnEnable", OnEnable);
        }
        else
        {
            m_LastGraph?.Unregister(this);
            Guard("OnDisable", OnDisable);
        }
    }

    /// <summary>A failing callback is logged and the frame goes on, as a player would expect.</summary>
    private void Guard(string step, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception error)
        {
            Report(step, error);
        }
    }

    private void Report(string step, Exception error) =>
        Log.Error($"{GetType().Name}.{step} on '{m_Node?.Name}' failed: {error}");
}

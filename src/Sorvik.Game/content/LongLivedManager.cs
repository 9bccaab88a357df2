using System.Runtime.CompilerServices;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik.Manager;

/// <summary>
/// A manager that exists once for the whole run: the first copy becomes <see cref="Instance"/> and
/// keeps its root node across scene changes; a second copy created while it lives destroys itself.
/// A copy left behind by an engine that no longer runs does not count as live.
/// </summary>
public abstract class LongLivedManager<T> : Behaviour
    where T : LongLivedManager<T>
{
    private EngineRuntime? m_OwnerRuntime;

    // Each run has its own live copy.
    private static readonly RunLocal<StrongBox<T?>> s_Instance = new(() => new StrongBox<T?>());

    public static T? Instance
    {
        get => s_Instance.Value.Value;
        private set => s_Instance.Value.Value = value;
    }

    /// <summary>Whether this copy is the live one (false for a second copy that is going away).</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected sealed override void Awake()
    {
        if (Instance is { } live && !ReferenceEquals(live, this) && !live.IsDestroyed && live.m_OwnerRuntime == Runtime)
        {
            Log.Info($"{typeof(T).Name} already exists; the copy on '{Node.Name}' removes itself");
            Destroy();
            return;
        }
        Instance = (T)this;
        m_OwnerRuntime = Runtime;
        Node.Root.SurviveSceneChanges = true;
        InstanceAwake();
    }

    protected sealed override void Start()
    {
        if (IsInstance)
        {
            InstanceStart();
        }
    }

    protected sealed override void OnDestroy()
    {
        if (IsInstance)
        {
            InstanceDestroy();
            Instance = null;
        }
    }

    /// <summary>Awake of the live copy.</summary>
    protected virtual void InstanceAwake()
    {
    }

    /// <summary>Start of the live copy.</summary>
    protected virtual void InstanceStart()
    {
    }

    /// <summary>OnDestroy of the live copy, before <see cref="Instance"/> is cleared.</summary>
    protected virtual void InstanceDestroy()
    {
    }
}

using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder. A load requested in one frame completes in the scene step
/// of the next: every root not marked to survive scene changes is destroyed, then the builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<EngineRuntime>> m_Builders = new(StringComparer.Ordinal);
    private readonly EngineRuntime m_Runtime;
    private SceneLoad? m_Pending;
    private long m_RequestFrame;
    private readonly List<IDisposable> m_Owned = [];
    private readonly HashSet<string> m_CollectOnLeave = new(StringComparer.Ordinal);

    internal SceneManager(EngineRuntime runtime)
    {
        m_Runtime = runtime;
    }

    /// <summary>The scene built last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public bool IsLoading => m_Pending != null;

    /// <summary>Raised in the scene step right after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Gives a resource (a picture, a clip) to the scene now shown: it is disposed when the next scene
    /// replaces this one. What outlives scenes belongs to a long-lived owner (a cache) instead.
    /// </summary>
    public T Own<T>(T resource)
        where T : IDisposable
    {
        m_Owned.Add(resource);
        return resource;
    }

    public void Register(string name, Action<EngineRuntime> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        m_Builders[name] = builder;
    }

    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>
    /// Marks a scene whose objects live for minutes and die together (a level): when it is left, a full
    /// collection starts in the background, so that garbage is gone before the next such scene opens
    /// instead of costing a full collection while it does.
    /// </summary>
    public void CollectOnLeave(string name) => m_CollectOnLeave.Add(name);

    /// <summary>Full collections started on leaving a marked scene.</summary>
    public int LeaveCollections { get; private set; }

    /// <summary>Asks for a scene; a later request before the change replaces this one.</summary>
    public SceneLoad Load(string name)
    {
        var load = new SceneLoad(name);
        if (!m_Builders.ContainsKey(name))
        {
            Log.Error($"no scene named '{name}' is registered");
            load.Complete(false);
            return load;
        }
        m_Pending?.Complete(false);
        m_Pending = load;
        m_RequestFrame = m_Runtime.Time.FrameCount;
        return load;
    }

    /// <summary>The frame's scene step.</summary>
    internal void CompletePendingLoad()
    {
        if (m_Pending == null || m_RequestFrame >= m_Runtime.Time.FrameCount)
        {
            return;
        }
        var load = m_Pending;
        m_Pending = null;
        ReplaceScene(load.SceneName);
        load.Complete(true);
        try
        {
            SceneLoaded?.Invoke(load.SceneName);
        }
        catch (Exception error)
        {
            Log.Error($"a listener of the load of '{load.SceneName}' failed: {error}");
        }
    }

    private void ReplaceScene(string name)
    {
        var roots = m_Runtime.Graph.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].SurviveSceneChanges)
            {
                roots[i].DestroyNow();
            }
        }
        ReleaseOwned();
        if (m_CollectOnLeave.Contains(ActiveSceneName))
        {
            LeaveCollections++;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }
        ActiveSceneName = name;
        try
        {
            m_Builders[name](m_Runtime);
        }
        catch (Exception error)
        {
            Log.Error($"building scene '{name}' failed: {error}");
        }
    }

    private void ReleaseOwned()
    {
        foreach (var resource in m_Owned)
        {
            try
            {
                resource.Dispose();
            }
            catch (Exception error)
            {
                Log.Error($"releasing a resource of scene '{ActiveSceneName}' failed: {error}");
            }
        }
        m_Owned.Clear();
    }
}

namespace Sorvik.Engine.Hosting;

/// <summary>
/// The handlers of a static event, kept for each run (see <see cref="RunLocal{T}"/>): a listener added
/// while one run is current hears only what that run raises.
/// <code>
/// private static readonly RunEvent&lt;Action&lt;int&gt;&gt; s_Scored = new();
/// public static event Action&lt;int&gt;? Scored { add =&gt; s_Scored.Add(value); remove =&gt; s_Scored.Remove(value); }
/// s_Scored.Handlers?.Invoke(10);
/// </code>
/// </summary>
public sealed class RunEvent<T>
    where T : Delegate
{
    private readonly RunLocal<Box> m_Handlers = new(() => new Box());

    /// <summary>The current run's handlers, null when it has none.</summary>
    public T? Handlers => m_Handlers.Value.Handlers;

    public void Add(T? handler)
    {
        var box = m_Handlers.Value;
        lock (box)
        {
            box.Handlers = (T?)Delegate.Combine(box.Handlers, handler);
        }
    }

    public void Remove(T? handler)
    {
        var box = m_Handlers.Value;
        lock (box)
        {
            box.Handlers = (T?)Delegate.Remove(box.Handlers, handler);
        }
    }

    private sealed class Box
    {
        public volatile T? Handlers;
    }
}

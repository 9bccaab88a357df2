namespace Sorvik.Engine.Hosting;

/// <summary>
/// A value each run has its own copy of, for state that a static API exposes but that belongs to one
/// game run: the copy of <see cref="EngineRuntime.Current"/>, made on first use; outside any run, the
/// copy of the flow of control (a thread and what it starts), so code without an engine in one test
/// does not share it with code without an engine in another.
/// <code>
/// private static readonly RunLocal&lt;Dictionary&lt;string, Sprite&gt;&gt; s_Loaded = new(() =&gt; []);
/// s_Loaded.Value["star"] = sprite;   // this run's dictionary
/// </code>
/// </summary>
public sealed class RunLocal<T>
    where T : class
{
    private readonly Func<T> m_Create;
    private readonly AsyncLocal<T?> m_Outside = new();

    public RunLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        m_Create = create;
    }

    /// <summary>The current run's copy, or the copy outside any run.</summary>
    public T Value => EngineRuntime.Current is { } run ? For(run) : Outside;

    public T For(EngineRuntime run) => run.Local(this, m_Create);

    /// <summary>Gives the current run (or the code outside any run) a fresh copy.</summary>
    public void Reset()
    {
        if (EngineRuntime.Current is { } run)
        {
            run.ReplaceLocal(this, m_Create());
            return;
        }
        m_Outside.Value = m_Create();
    }

    private T Outside => m_Outside.Value ??= m_Create();
}

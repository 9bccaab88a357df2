using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik.Game.Tests.Services;

/// <summary>
/// One bridge in the headless host on a manual clock, with the log captured; disposing it takes the
/// tree down, so no manager of this test stays the live copy.
/// </summary>
public sealed class ServiceHost : IDisposable
{
    public HeadlessHost Host { get; } = new(540, 960);

    public MemoryLogSink Log { get; } = new();

    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>A root that survives scene changes, inactive until <see cref="Node.SetActive"/>.</summary>
    public Node SleepingRoot(string name)
    {
        var root = Runtime.CreateRoot(name);
        root.SurviveSceneChanges = true;
        root.SetActive(false);
        return root;
    }

    public int Lines(string text) => Log.Entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        foreach (var root in Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        Host.Step();
        Log.Dispose();
    }
}

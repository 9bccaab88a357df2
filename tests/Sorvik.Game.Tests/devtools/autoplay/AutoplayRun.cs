using Sorvik.Autoplay;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Autoplay;

/// <summary>
/// The bot on a fresh device in the headless host with a manual clock, as <c>--headless --autoplay N</c>
/// runs it, with the lines of this test's run only (not of the tests running beside it).
/// </summary>
public abstract class AutoplayRun : IDisposable
{
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-autoplay-");
    private MemoryLogSink? m_Log;

    protected HeadlessHost? Host { get; private set; }

    /// <summary>Starts the game on <paramref name="settings"/> with the bot for <paramref name="levels"/> levels; <paramref name="beforeStart"/> sees the host first.</summary>
    protected HeadlessHost Start(BuildSettings settings, int levels, Action<HeadlessHost>? beforeStart = null)
    {
        m_Log = new MemoryLogSink();
        var host = Host = new HeadlessHost(new EngineServices(new RecordingRenderer(), new ApproximateTextMeasurer(), new RaylibImageCodec(),
            new SilentAudioDevice(), 540, 960));
        BuildSettings.Current = settings;
        InMemoryHosts.Attach(host.Runtime);
        beforeStart?.Invoke(host);
        // A profile of its own, so each test is a new device and a new player on the shared server.
        Program.StartGame(host.Runtime, new DataFolder(m_Folder.FullName),
            new GameOptions { NoServices = true, Autoplay = levels, Profile = "t" + Guid.NewGuid().ToString("N")[..12] });
        return host;
    }

    protected AutoplayBot Bot() => Host!.Runtime.Roots.Single(r => r.Name == "Autoplay").GetComponent<AutoplayBot>()!;

    /// <summary>Frames until the bot ends the run, waiting for the server's answers rather than idling.</summary>
    protected bool RunUntilDone(int maxFrames) => Host!.StepUntil(() => Host.Runtime.QuitRequested, maxFrames);

    protected string[] Lines(string start) =>
        [.. m_Log!.Entries.Select(e => e.Text).Where(l => l.StartsWith(start, StringComparison.Ordinal))];

    public void Dispose()
    {
        m_Log?.Dispose();
        if (Host is not null)
        {
            foreach (var root in Host.Runtime.Roots.ToList())
            {
                root.Destroy();
            }
            Host.Step();
        }
        try
        {
            m_Folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // The log file may still be held for a moment.
        }
        GC.SuppressFinalize(this);
    }
}

using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.Game.Tests;

/// <summary>
/// A headless game on a manual clock with a fresh data folder and fresh run state; disposing it
/// removes the folder.
/// </summary>
public sealed class GameTestKit : IDisposable
{
    /// <summary>Frames a test waits for loopback network work, each followed by a short pause.</summary>
    public const int NETWORK_FRAMES = 600;

    public static readonly RaylibImageCodec Codec = new();

    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-game-");

    public GameTestKit(int width = 1080, int height = 1920, float safeAreaTop = 0)
    {
        Host = new HeadlessHost(new EngineServices(new RecordingRenderer(), new ApproximateTextMeasurer(), Codec,
            new SilentAudioDevice(), width, height, safeAreaTop));
        Data = new DataFolder(m_Folder.FullName);
        GamePlatform.Init(Host.Runtime, Data, new Engine.Net.HttpSettings { Timeout = TimeSpan.FromSeconds(10) });
    }

    public HeadlessHost Host { get; }

    public DataFolder Data { get; }

    /// <summary>A root node that survives scene changes, as the managers' node does.</summary>
    public Node ManagersNode(string name = "Managers") => Host.Runtime.CreateRoot(name);

    /// <summary>Steps at least one frame, then until the condition holds, waiting for workers and replies rather than idling.</summary>
    public bool StepUntilNetwork(Func<bool> condition, int maxFrames = NETWORK_FRAMES)
    {
        Host.Step();
        return Host.StepUntil(condition, maxFrames - 1);
    }

    /// <summary>Runs a fresh engine on the same data folder, as a restart of the game would.</summary>
    public void Restart()
    {
        GamePlatform.Init(new HeadlessHost().Runtime, Data);
    }

    /// <summary>Destroys every node, so managers stop their work before the next test begins.</summary>
    public void Dispose()
    {
        foreach (var root in Host.Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        Host.Step();
        m_Folder.Delete(recursive: true);
    }
}

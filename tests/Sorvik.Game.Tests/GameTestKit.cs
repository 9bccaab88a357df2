using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Manager;

namespace Sorvik.Game.Tests;

/// <summary>The bare preset of <see cref="GameKit"/>: the device services bound and nothing else, for one manager on its own.</summary>
public sealed class GameTestKit : GameKit
{
    /// <summary>Frames a test waits for network work.</summary>
    public const int NETWORK_FRAMES = 600;

    public static readonly RaylibImageCodec Codec = new();

    public GameTestKit(int width = 1080, int height = 1920, float safeAreaTop = 0)
        : base(Headless(width, height, safeAreaTop, codec: Codec), "sorvik-game-")
    {
        GamePlatform.Init(Host.Runtime, DataFolder, new Engine.Net.HttpSettings { Timeout = TimeSpan.FromSeconds(10) });
    }

    public DataFolder Data => DataFolder;

    /// <summary>Steps at least one frame, then until the condition holds.</summary>
    public bool StepUntilNetwork(Func<bool> condition, int maxFrames = NETWORK_FRAMES)
    {
        Host.Step();
        return Host.StepUntil(condition, maxFrames - 1);
    }

    /// <summary>Runs a fresh engine on the same data folder, as a restart of the game would.</summary>
    public void Restart()
    {
        var runtime = new HeadlessHost().Runtime;
        InMemoryHosts.Attach(runtime);
        GamePlatform.Init(runtime, Data);
    }
}

using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Game.Tests;

/// <summary>
/// The whole game started in the headless host on a manual clock (managers, scenes, the first scene),
/// with a fresh data folder, fresh run state and a loopback site for the probe and the database.
/// Disposing it tears the tree down, so no listener of this game reaches the next test.
/// (<see cref="GameTestKit"/> is the bare host for testing one manager on its own.)
/// </summary>
public sealed class GameKit : IDisposable
{
    private static readonly RaylibTextMeasurer s_Measurer = new(File.ReadAllBytes(Program.FontPath));
    private readonly DirectoryInfo m_Folder;
    private readonly bool m_OwnsFolder;

    /// <param name="settings">The deployment to talk to; the loopback site when not given.</param>
    /// <param name="dataFolder">A data folder to reuse (kept at the end); a fresh one when not given.</param>
    public GameKit(int width = 540, int height = 960, bool startGame = true, Action<DataFolder>? beforeStart = null,
        BuildSettings? settings = null, string? dataFolder = null, GameOptions? options = null, IAudioDevice? audio = null)
    {
        m_OwnsFolder = dataFolder is null;
        m_Folder = dataFolder is null ? Directory.CreateTempSubdirectory("sorvik-game-") : Directory.CreateDirectory(dataFolder);
        Site = new LoopbackSite();
        DataFolder = new DataFolder(m_Folder.FullName);
        // The run's state is its own from here on: settings, run data and preferences start fresh.
        Host = new HeadlessHost(new EngineServices(new RecordingRenderer(), s_Measurer, new RaylibImageCodec(), audio ?? new SilentAudioDevice(),
            width, height));
        BuildSettings.Current = settings ?? Site.Settings;
        beforeStart?.Invoke(DataFolder);
        if (startGame)
        {
            Program.StartGame(Runtime, DataFolder, options);
        }
        else
        {
            GamePlatform.Init(Runtime, DataFolder);
        }
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public LoopbackSite Site { get; }

    public DataFolder DataFolder { get; }

    public string ActiveScene => Runtime.Scenes.ActiveSceneName;

    /// <summary>The popup manager of the scene showing now.</summary>
    public PopupManager Popups => Find<PopupManager>();

    public T Find<T>() where T : class =>
        Runtime.Roots.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} in the tree");

    public Node? FindNode(string name) => Runtime.Roots.Select(r => Search(r, name)).FirstOrDefault(n => n is not null);

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames, waiting for replies rather than idling.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    public void Tap(Button button) => Host.Tap(button.Node);

    public bool IsLoading => LoadingManager.Instance is { IsLoading: true };

    public void Dispose()
    {
        foreach (var root in Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        Host.Step();
        Site.Dispose();
        try
        {
            if (m_OwnsFolder)
            {
                m_Folder.Delete(recursive: true);
            }
        }
        catch (IOException)
        {
            // The log file may still be held for a moment; the temporary folder is cleaned up later.
        }
    }

    private static Node? Search(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Search(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}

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

/// <summary>Tests of the whole game share static events and managers: they run one at a time with the other game-state tests.</summary>
public static class GameCollection
{
    public const string NAME = GameStateCollection.NAME;
}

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
        BuildSettings.Current = settings ?? Site.Settings;
        DataFolder = new DataFolder(m_Folder.FullName);
        GameDataContainer.Reset();
        PlayerPrefsManager.Clear();
        beforeStart?.Invoke(DataFolder);
        Host = new HeadlessHost(new EngineServices(new RecordingRenderer(), s_Measurer, new RaylibImageCodec(), audio ?? new SilentAudioDevice(),
            width, height));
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

    /// <summary>
    /// Steps until the condition holds, at most <paramref name="maxFrames"/> frames. Answers from the
    /// loopback site arrive on their own time, so each frame yields the processor a moment.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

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
        BuildSettings.Current = BuildSettings.Defaults;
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

using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Game.Tests;

/// <summary>
/// The one game kit: a game run in the headless host on a manual clock, with a data folder of its own,
/// its own run state (every static the game exposes is the run's) and the lines it logged. Made as
/// this class it is the whole game started (managers, scenes, the first scene) against a loopback
/// site; the presets derive from it and add only what they set up:
/// <see cref="GameTestKit"/> (bare: the services and nothing else), <see cref="Play.LevelPlayKit"/>
/// (level play against the sample server), <see cref="Server.ServerClientKit"/> (the server client in
/// two empty scenes) and <see cref="Social.FriendsKit"/> (the friends hub).
/// Stepping waits for the run's outstanding work (requests, workers) instead of sleeping; disposing
/// drops the kit's listeners and tears the tree down.
/// </summary>
public class GameKit : IDisposable
{
    private static readonly RaylibTextMeasurer s_Measurer = new(File.ReadAllBytes(Program.FontPath));
    private readonly DirectoryInfo m_Folder;
    private readonly bool m_OwnsFolder;
    private readonly List<Action> m_Unlisten = [];
    private readonly LoopbackSite? m_Site;

    /// <summary>The started preset.</summary>
    /// <param name="settings">The deployment to talk to; the loopback site when not given.</param>
    /// <param name="dataFolder">A data folder to reuse (kept at the end); a fresh one when not given.</param>
    public GameKit(int width = 540, int height = 960, bool startGame = true, Action<DataFolder>? beforeStart = null,
        BuildSettings? settings = null, string? dataFolder = null, GameOptions? options = null, IAudioDevice? audio = null)
        : this(Headless(width, height, measurer: s_Measurer, codec: new RaylibImageCodec(), audio: audio), "sorvik-game-", dataFolder)
    {
        m_Site = new LoopbackSite();
        BuildSettings.Current = settings ?? m_Site.Settings;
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

    /// <summary>The core of every preset: the host (made first, so its run is the current one), the data folder and the log.</summary>
    protected GameKit(HeadlessHost host, string folderPrefix, string? dataFolder = null)
    {
        m_OwnsFolder = dataFolder is null;
        m_Folder = dataFolder is null ? Directory.CreateTempSubdirectory(folderPrefix) : Directory.CreateDirectory(dataFolder);
        DataFolder = new DataFolder(m_Folder.FullName);
        Log = new MemoryLogSink();
        // From here on this run is the current one: what the game keeps in statics is its own.
        Host = host;
        InMemoryHosts.Attach(host.Runtime);
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    /// <summary>The loopback site of the started preset.</summary>
    public LoopbackSite Site => m_Site ?? throw new InvalidOperationException("this preset has no loopback site");

    public DataFolder DataFolder { get; }

    /// <summary>What this run logged (and only this run, not the tests beside it).</summary>
    public MemoryLogSink Log { get; }

    /// <summary>The lines this run logged, oldest first.</summary>
    public IReadOnlyList<string> Lines => [.. Log.Entries.Select(e => e.Text)];

    /// <summary>How many frames <see cref="StepUntil"/> runs at most when not told.</summary>
    protected int DefaultFrames { get; init; } = 600;

    public string ActiveScene => Runtime.Scenes.ActiveSceneName;

    /// <summary>The popup manager of the scene showing now.</summary>
    public virtual PopupManager Popups => Find<PopupManager>();

    public bool IsLoading => LoadingManager.Instance is { IsLoading: true };

    public T Find<T>() where T : class =>
        Runtime.Roots.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} in the tree");

    public Node? FindNode(string name) => Runtime.Roots.Select(r => Find(r, name)).FirstOrDefault(n => n is not null);

    /// <summary>The node named <paramref name="name"/> at or under <paramref name="node"/>.</summary>
    public static Node? Find(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A root node that survives scene changes, as the managers' node does.</summary>
    public Node ManagersNode(string name = "Managers") => Runtime.CreateRoot(name);

    /// <summary>
    /// Steps until the condition holds, at most <paramref name="maxFrames"/> frames (the preset's
    /// default when not given), waiting for replies and workers rather than idling.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int? maxFrames = null) => Host.StepUntil(condition, maxFrames ?? DefaultFrames);

    public void Tap(Button button) => Host.Tap(button.Node);

    /// <summary>Adds a listener to one of the game's events now and removes it when the kit is disposed.</summary>
    protected void Listen(Action add, Action remove)
    {
        add();
        m_Unlisten.Add(remove);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        foreach (var remove in m_Unlisten)
        {
            remove();
        }
        foreach (var root in Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        Host.Step();
        m_Site?.Dispose();
        Log.Dispose();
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

    /// <summary>A headless host for a preset: what is not given is the host's default.</summary>
    protected static HeadlessHost Headless(int width, int height, float safeAreaTop = 0, ITextMeasurer? measurer = null,
        IImageCodec? codec = null, IAudioDevice? audio = null) =>
        new(width, height, safeAreaTop: safeAreaTop, codec: codec, audio: audio, textMeasurer: measurer);
}

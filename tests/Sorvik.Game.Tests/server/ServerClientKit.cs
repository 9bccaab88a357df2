using Sorvik.API;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Server;

/// <summary>
/// A headless game with the long-lived managers, two empty scenes and a given server base address,
/// recording everything the server client routes: replies, failure events and popups opened.
/// </summary>
public sealed class ServerClientKit : IDisposable
{
    public const string FIRST_SCENE = "FirstTestScene";
    public const string SECOND_SCENE = "SecondTestScene";

    private readonly DirectoryInfo m_DataFolder;
    private SceneFrame? m_Frame;

    public ServerClientKit(string serverBaseAddress, string userName = "alice", string probeAddress = "")
    {
        Log = new MemoryLogSink();
        m_DataFolder = Directory.CreateTempSubdirectory("sorvik-client-");

        Host = new HeadlessHost();
        var runtime = Host.Runtime;
        BuildSettings.Current = new BuildSettings(serverBaseAddress, "", probeAddress);
        GamePlatform.Init(runtime, new DataFolder(m_DataFolder.FullName));
        PlayerPrefsManager.UserName = userName;
        runtime.Scenes.Register(FIRST_SCENE, r => m_Frame = EmptySceneLayout.Build(r, FIRST_SCENE));
        runtime.Scenes.Register(SECOND_SCENE, r => m_Frame = EmptySceneLayout.Build(r, SECOND_SCENE));
        // The managers the server client needs, as the game makes them, without the content database's start-up.
        var managers = runtime.CreateRoot("Managers");
        managers.AddComponent<SystemInfoManager>();
        managers.AddComponent<APIRequests>();
        LoadingOverlayLayout.Build(runtime).Node.SurviveSceneChanges = true;
        runtime.Scenes.Load(FIRST_SCENE);
        Host.Step(2);
        DeviceId = SystemInfoManager.Instance!.DeviceUniqueID;
        Assert.NotEmpty(DeviceId);

        APIRequests.onAPIResponseReceived += OnReply;
        APIRequests.RegistrationFailed += OnRegistrationFailed;
        APIRequests.AddFriendFailed += OnAddFriendFailed;
        APIRequests.GetSingleThemeDetails += OnSingleThemeFailed;
        APIRequests.ThemeDetails += OnThemesFailed;
        GameAction.LoadPopup += OnLoadPopup;
        NoInternetPopup.OnInterNetPopupLoad += OnRetryHanded;
        MessagePopup.ShowMessage += OnShowMessage;
    }

    public HeadlessHost Host { get; }

    /// <summary>This machine's device identifier, as the game sends it.</summary>
    public string DeviceId { get; }

    public APIRequests Api => APIRequests.Instance ?? throw new InvalidOperationException("no APIRequests");

    public MemoryLogSink Log { get; }

    /// <summary>The popup manager of the current test scene.</summary>
    public PopupManager Popups => m_Frame?.Popups ?? throw new InvalidOperationException("no scene yet");

    /// <summary>The open popups' types, oldest first.</summary>
    public IEnumerable<PopupType> OpenPopups => Popups.CurrentActivePopups.Select(p => p.PopupType);

    /// <summary>What was routed, in order: "success T", "RegistrationFailed: m", "popup P", "message T: m" …</summary>
    public List<string> Routed { get; } = [];

    public List<(APIRequestType Type, RootObject Reply)> Replies { get; } = [];

    /// <summary>The retry action the no-internet popup was last given.</summary>
    public Action? Retry { get; private set; }

    public bool IsLoading => LoadingManager.Instance?.IsLoading ?? false;

    /// <summary>
    /// Steps frames until the condition holds, at most <paramref name="maxFrames"/>; while a request
    /// or a connectivity check is in flight (the overlay shows for both) and nothing has arrived, waits
    /// for the network's completion before the next frame.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 300) => Host.StepUntil(condition, maxFrames);

    /// <summary>Steps until no request is in flight and the frame that routed the last one has ended.</summary>
    public void StepUntilAnswered(int count = 1)
    {
        var before = Routed.Count;
        Assert.True(StepUntil(() => MonoExtention.objects.Count == 0 && Routed.Count >= before + count), "no answer was routed");
        Host.Step();
    }

    /// <summary>The one reply routed since <paramref name="from"/>, which must be a success of <paramref name="type"/>.</summary>
    public RootObject Send(APIRequestType type, Action<APIRequests> send)
    {
        var before = Replies.Count;
        var routed = Routed.Count;
        send(Api);
        StepUntilAnswered();
        Assert.Equal([$"success {type}"], Routed.Skip(routed));
        return Replies[before].Reply;
    }

    public void Dispose()
    {
        APIRequests.onAPIResponseReceived -= OnReply;
        APIRequests.RegistrationFailed -= OnRegistrationFailed;
        APIRequests.AddFriendFailed -= OnAddFriendFailed;
        APIRequests.GetSingleThemeDetails -= OnSingleThemeFailed;
        APIRequests.ThemeDetails -= OnThemesFailed;
        GameAction.LoadPopup -= OnLoadPopup;
        NoInternetPopup.OnInterNetPopupLoad -= OnRetryHanded;
        MessagePopup.ShowMessage -= OnShowMessage;
        // Take the tree down, so this game's popup manager and popups stop listening to the shared events.
        foreach (var root in Host.Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        Host.Step();
        Log.Dispose();
        m_DataFolder.Delete(recursive: true);
    }

    private void OnReply(APIRequestType type, RootObject reply)
    {
        Routed.Add($"success {type}");
        Replies.Add((type, reply));
    }

    private void OnRegistrationFailed(string message) => Routed.Add($"RegistrationFailed: {message}");

    private void OnAddFriendFailed(string code, string message, APIRequestType type) => Routed.Add($"AddFriendFailed: {code} {message} {type}");

    private void OnSingleThemeFailed() => Routed.Add("GetSingleThemeDetails");

    private void OnThemesFailed() => Routed.Add("ThemeDetails");

    private void OnLoadPopup(PopupType popup) => Routed.Add($"popup {popup}");

    private void OnRetryHanded(Action? retry)
    {
        Routed.Add("retry handed");
        Retry = retry;
    }

    private void OnShowMessage(APIRequestType type, string message) => Routed.Add($"message {type}: {message}");
}

using Sorvik.API;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Server;

/// <summary>
/// The server-client preset of <see cref="GameKit"/>: the long-lived managers, two empty scenes and a
/// given server base address, recording everything the server client routes: replies, failure events
/// and popups opened.
/// </summary>
public sealed class ServerClientKit : GameKit
{
    public const string FIRST_SCENE = "FirstTestScene";
    public const string SECOND_SCENE = "SecondTestScene";

    private SceneFrame? m_Frame;

    public ServerClientKit(string serverBaseAddress, string userName = "alice", string probeAddress = "")
        : base(Headless(1080, 1920), "sorvik-client-")
    {
        DefaultFrames = 300;
        var runtime = Host.Runtime;
        BuildSettings.Current = new BuildSettings(serverBaseAddress, "", probeAddress);
        GamePlatform.Init(runtime, DataFolder);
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

        Listen(() => APIRequests.onAPIResponseReceived += OnReply, () => APIRequests.onAPIResponseReceived -= OnReply);
        Listen(() => APIRequests.RegistrationFailed += OnRegistrationFailed, () => APIRequests.RegistrationFailed -= OnRegistrationFailed);
        Listen(() => APIRequests.AddFriendFailed += OnAddFriendFailed, () => APIRequests.AddFriendFailed -= OnAddFriendFailed);
        Listen(() => APIRequests.GetSingleThemeDetails += OnSingleThemeFailed, () => APIRequests.GetSingleThemeDetails -= OnSingleThemeFailed);
        Listen(() => APIRequests.ThemeDetails += OnThemesFailed, () => APIRequests.ThemeDetails -= OnThemesFailed);
        Listen(() => GameAction.LoadPopup += OnLoadPopup, () => GameAction.LoadPopup -= OnLoadPopup);
        Listen(() => NoInternetPopup.OnInterNetPopupLoad += OnRetryHanded, () => NoInternetPopup.OnInterNetPopupLoad -= OnRetryHanded);
        Listen(() => MessagePopup.ShowMessage += OnShowMessage, () => MessagePopup.ShowMessage -= OnShowMessage);
    }

    /// <summary>This machine's device identifier, as the game sends it.</summary>
    public string DeviceId { get; }

    public APIRequests Api => APIRequests.Instance ?? throw new InvalidOperationException("no APIRequests");

    /// <summary>The popup manager of the current test scene.</summary>
    public override PopupManager Popups => m_Frame?.Popups ?? throw new InvalidOperationException("no scene yet");

    /// <summary>The open popups' types, oldest first.</summary>
    public IEnumerable<PopupType> OpenPopups => Popups.CurrentActivePopups.Select(p => p.PopupType);

    /// <summary>What was routed, in order: "success T", "RegistrationFailed: m", "popup P", "message T: m" …</summary>
    public List<string> Routed { get; } = [];

    public List<(APIRequestType Type, RootObject Reply)> Replies { get; } = [];

    /// <summary>The retry action the no-internet popup was last given.</summary>
    public Action? Retry { get; private set; }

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

using System.Reflection;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Engine.UI;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Social;

/// <summary>
/// The friends hub in the headless host with the managers it talks through, against a given game
/// server: the scripted one of a test, or the real one in embedded mode. One player per kit; a second
/// player on another device is a second kit, made after the first is disposed, with its own device id.
/// </summary>
public sealed class FriendsKit : IDisposable
{
    /// <summary>More than the frames of a popup's opening or closing animation.</summary>
    public const int POPUP_FRAMES = 12;

    private readonly DirectoryInfo m_DataFolder = Directory.CreateTempSubdirectory("sorvik-friends-");

    public FriendsKit(string serverBaseAddress, string userName, string? deviceId = null)
    {
        Host = new HeadlessHost(540, 960);
        var runtime = Host.Runtime;
        BuildSettings.Current = new BuildSettings(serverBaseAddress, "", "");
        GamePlatform.Init(runtime, new DataFolder(m_DataFolder.FullName));
        PlayerPrefsManager.UserName = userName;
        var scene = Extention.GetSceneNameByString(SceneType.AddFriendScene);
        runtime.Scenes.Register(scene, r => Hub = AddFriendSceneLayout.Build(r));
        runtime.Scenes.Register(Extention.GetSceneNameByString(SceneType.ThemeScene), r => EmptySceneLayout.Build(r, "ThemeScene"));
        var managers = runtime.CreateRoot("Managers");
        managers.SurviveSceneChanges = true;
        managers.AddComponent<SceneLoadingManager>();
        managers.AddComponent<SystemInfoManager>();
        managers.AddComponent<APIRequests>();
        LoadingOverlayLayout.Build(runtime).Node.SurviveSceneChanges = true;
        Host.Step();
        if (deviceId is not null)
        {
            // Another device: the identifier the manager would have read on that machine.
            typeof(SystemInfoManager).GetField("m_DeviceUniqueID", BindingFlags.Instance | BindingFlags.NonPublic)!
                .SetValue(SystemInfoManager.Instance, deviceId);
            Engine.Logging.Log.AddSecret(deviceId);
        }
        GameAction.LoadPopup += OnLoadPopup;
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.AddFriendScene);
        Assert.True(Host.StepUntil(() => Hub is not null && PopupsOrNull is not null, 20), "the hub did not open");
        // The hub asks for the waiting requests as it starts; the kit hands it over once that is answered.
        Host.Step();
        Settle();
    }

    public HeadlessHost Host { get; }

    public AddFriendSceneWidgets? Hub { get; private set; }

    public AddFriendSceneWidgets Widgets => Hub ?? throw new InvalidOperationException("no hub");

    /// <summary>Popup types raised, in order.</summary>
    public List<PopupType> Raised { get; } = [];

    public PopupManager Popups => PopupsOrNull ?? throw new InvalidOperationException("no popup manager");

    public IEnumerable<PopupType> OpenPopups => Popups.CurrentActivePopups.Select(p => p.PopupType);

    public bool IsLoading => LoadingManager.Instance?.IsLoading ?? false;

    public bool InFlight => MonoExtention.objects.Count > 0 || IsLoading;

    /// <summary>The component of the open popup of that type.</summary>
    public T Popup<T>(PopupType type)
        where T : class =>
        Popups.CurrentActivePopups.Last(p => p.PopupType == type).PopupGameObject!.GetComponent<T>()
        ?? throw new InvalidOperationException($"the {type} popup has no {typeof(T).Name}");

    /// <summary>A button found by name under a node (a row's or a popup's).</summary>
    public static Button ButtonIn(Node node, string name) => Find(node, name)?.GetComponent<Button>()
        ?? throw new InvalidOperationException($"no button {name} under {node.Name}");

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

    /// <summary>Taps the button as a player would, then waits until no request is in flight and its reply has been handled.</summary>
    public void TapAndSettle(Button button)
    {
        Host.Tap(button.Node);
        Host.Step();
        Settle();
    }

    /// <summary>Steps until no request is in flight, then the frames a popup takes to grow to its size (0.12 seconds).</summary>
    public void Settle()
    {
        Assert.True(StepUntil(() => !InFlight), "a request did not finish");
        Host.Step(POPUP_FRAMES);
    }

    /// <summary>Types into the hub's or a popup's search field and presses its search button.</summary>
    public void Search(TextField field, Button button, string text)
    {
        Host.Tap(field.Node);
        Host.Step();
        Host.TypeText(text);
        Host.Step();
        TapAndSettle(button);
    }

    /// <summary>Steps until the condition holds; while a request is out and nothing has arrived, waits for the network first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    public void Dispose()
    {
        GameAction.LoadPopup -= OnLoadPopup;
        foreach (var root in Host.Runtime.Roots.ToList())
        {
            root.Destroy();
        }
        Host.Step();
        try
        {
            m_DataFolder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // The log file may be held a moment longer; the temporary folder goes later.
        }
    }

    private PopupManager? PopupsOrNull => Hub?.Canvas.GetComponentInChildren<PopupManager>(includeInactive: true);

    private void OnLoadPopup(PopupType type) => Raised.Add(type);
}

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
/// The friends preset of <see cref="GameKit"/>: the friends hub with the managers it talks through,
/// against a given game server: the scripted one of a test, or the real one in embedded mode. One
/// player per kit; a second player on another device is a second kit, with its own device id.
/// </summary>
public sealed class FriendsKit : GameKit
{
    /// <summary>More than the frames of a popup's opening or closing animation.</summary>
    public const int POPUP_FRAMES = 12;

    public FriendsKit(string serverBaseAddress, string userName, string? deviceId = null)
        : base(Headless(540, 960), "sorvik-friends-")
    {
        var runtime = Host.Runtime;
        BuildSettings.Current = new BuildSettings(serverBaseAddress, "", "");
        GamePlatform.Init(runtime, DataFolder);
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
        Listen(() => GameAction.LoadPopup += Raised.Add, () => GameAction.LoadPopup -= Raised.Add);
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.AddFriendScene);
        Assert.True(Host.StepUntil(() => Hub is not null && PopupsOrNull is not null, 20), "the hub did not open");
        // The hub asks for the waiting requests as it starts; the kit hands it over once that is answered.
        Host.Step();
        Settle();
    }

    public AddFriendSceneWidgets? Hub { get; private set; }

    public AddFriendSceneWidgets Widgets => Hub ?? throw new InvalidOperationException("no hub");

    /// <summary>Popup types raised, in order.</summary>
    public List<PopupType> Raised { get; } = [];

    public override PopupManager Popups => PopupsOrNull ?? throw new InvalidOperationException("no popup manager");

    public IEnumerable<PopupType> OpenPopups => Popups.CurrentActivePopups.Select(p => p.PopupType);

    public bool InFlight => MonoExtention.objects.Count > 0 || IsLoading;

    /// <summary>The component of the open popup of that type.</summary>
    public T Popup<T>(PopupType type)
        where T : class =>
        Popups.CurrentActivePopups.Last(p => p.PopupType == type).PopupGameObject!.GetComponent<T>()
        ?? throw new InvalidOperationException($"the {type} popup has no {typeof(T).Name}");

    /// <summary>A button found by name under a node (a row's or a popup's).</summary>
    public static Button ButtonIn(Node node, string name) => Find(node, name)?.GetComponent<Button>()
        ?? throw new InvalidOperationException($"no button {name} under {node.Name}");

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

    private PopupManager? PopupsOrNull => Hub?.Canvas.GetComponentInChildren<PopupManager>(includeInactive: true);
}

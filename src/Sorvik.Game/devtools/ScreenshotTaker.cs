using System.Collections;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Manager;

namespace Sorvik;

/// <summary>
/// Takes a picture of every screen the game shows (<c>--screenshot-dir</c>): a scene once it has
/// finished filling its content (the lists and the leaderboard say so; any other scene once it is
/// loaded and the loading overlay is gone), and a popup once it has finished opening. Files are named
/// by scene, and by scene and popup; a screen seen again replaces its earlier picture.
/// </summary>
public sealed class ScreenshotTaker : Behaviour
{
    /// <summary>A popup's opening animation is over well within this.</summary>
    public const float POPUP_SETTLE_SECONDS = 0.3f;

    /// <summary>A scene's last pictures and texts are drawn within this.</summary>
    public const float SCENE_SETTLE_SECONDS = 0.15f;

    /// <summary>A scene whose overlay never goes is still taken after this.</summary>
    public const float OVERLAY_PATIENCE_SECONDS = 15f;

    public string Folder { get; set; } = "shots";

    protected override void OnEnable()
    {
        SceneLoadingManager.OnSceneLoad += SceneLoaded;
        ScreenFilled.Filled += SceneFilled;
        PopupManager.OnPopupLoad += PopupOpened;
    }

    protected override void OnDisable()
    {
        SceneLoadingManager.OnSceneLoad -= SceneLoaded;
        ScreenFilled.Filled -= SceneFilled;
        PopupManager.OnPopupLoad -= PopupOpened;
    }

    protected override void Start()
    {
        // The first scene is opened directly, without an announcement.
        StartRoutine(TakeWhenSettled(Runtime.Scenes.ActiveSceneName, SCENE_SETTLE_SECONDS, waitForOverlay: true));
    }

    private void SceneLoaded(SceneType sceneType)
    {
        if (!ScreenFilled.FillingScenes.Contains(sceneType))
        {
            StartRoutine(TakeWhenSettled(sceneType.ToString(), SCENE_SETTLE_SECONDS, waitForOverlay: true));
        }
    }

    private void SceneFilled(SceneType sceneType) =>
        StartRoutine(TakeWhenSettled(sceneType.ToString(), SCENE_SETTLE_SECONDS, waitForOverlay: false));

    private void PopupOpened(PopupType popupType) =>
        StartRoutine(TakeWhenSettled(Runtime.Scenes.ActiveSceneName + "-" + popupType, POPUP_SETTLE_SECONDS, waitForOverlay: false));

    private IEnumerator TakeWhenSettled(string name, float settle, bool waitForOverlay)
    {
        var scene = Runtime.Scenes.ActiveSceneName;
        var waited = 0f;
        while (waitForOverlay && LoadingManager.Instance is { IsLoading: true } && waited < OVERLAY_PATIENCE_SECONDS)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        for (var t = 0f; t < settle; t += Time.UnscaledDeltaTime)
        {
            yield return null;
        }
        // The screen was left meanwhile: the picture would show another one.
        if (Runtime.Scenes.ActiveSceneName != scene)
        {
            yield break;
        }
        var path = Path.Combine(Folder, name + ".png");
        Log.Info($"Screenshot of {name}: {path}");
        Runtime.RequestScreenshot(path);
    }
}

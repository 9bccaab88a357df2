using System.Collections;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Routines;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// The first scene: keeps the screen awake, reads the stored preferences, checks the network (the
/// no-internet popup with a retry when it is down) and moves on to the login or the theme scene.
/// </summary>
public sealed class SplashSceneHUDManager : Behaviour
{
    protected override void Awake()
    {
        Runtime.KeepScreenAwake = true;
        Runtime.TargetFrameRate = 60;
    }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        PlayerPrefsManager.Init();
        yield return Wait.Seconds(1f);
        Extention.CheckInternetConnection(this, connected =>
        {
            if (connected)
            {
                StartRoutine(LoadNextScene());
                return;
            }
            GameAction.RaiseLoadPopup(PopupType.NoInternet);
            NoInternetPopup.RaiseOnAction(() => StartRoutine(LoadNextScene()));
        });
    }

    public IEnumerator LoadNextScene()
    {
        yield return Wait.Seconds(3f);
        LoadNextLevel();
    }

    public void LoadNextLevel()
    {
        var next = string.IsNullOrEmpty(PlayerPrefsManager.UserName) ? SceneType.LoginScene : SceneType.ThemeScene;
        SceneLoadingManager.Instance?.LoadSceneByName(next);
    }
}

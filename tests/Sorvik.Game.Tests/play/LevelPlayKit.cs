using System.Numerics;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Audio;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Platform;
using Sorvik.Engine.Rendering;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Play;

/// <summary>
/// The level-play preset of <see cref="GameKit"/>: the whole game against the sample server, taken
/// straight to level play of the current level, with a registered player. Records the popups asked
/// for and the score verdicts.
/// </summary>
public sealed class LevelPlayKit : GameKit
{
    public LevelPlayKit(SampleServerFixture server, int width = 1080, int height = 1920, int levelId = 1,
        bool tutorialDone = true, int completed = 0, string? dataFolder = null, IAudioDevice? audio = null)
        : base(Headless(width, height, codec: new RaylibImageCodec(), audio: audio), "sorvik-level-", dataFolder)
    {
        DefaultFrames = 1200;
        BuildSettings.Current = server.Settings;
        Program.StartGame(Host.Runtime, DataFolder, new GameOptions { NoServices = true });
        Listen(() => GameAction.LoadPopup += Popups.Add, () => GameAction.LoadPopup -= Popups.Add);
        Listen(() => GamePlaySceneHUDManager.SetScoreData += Scores.Add, () => GamePlaySceneHUDManager.SetScoreData -= Scores.Add);
        // With no name stored, the start-up ends in the login scene; the player registers from there.
        Assert.True(StepUntil(() => Runtime.Scenes.ActiveSceneName == "LoginScene", 3000), "the start-up never reached the login scene");
        Register();
        PlayerPrefsManager.TutorialShow = tutorialDone ? 1 : 0;
        GameDataContainer.TotalLevelCompletedCount = completed;
        GameDataContainer.CurrentLevelId = levelId;
        GameDataContainer.CurrentLevelMappingIndex = levelId;
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
        Assert.True(StepUntil(() => Runtime.Scenes.ActiveSceneName == "GamePlayScene" && FindController() is not null), "level play never opened");
    }

    public DataFolder Data => DataFolder;

    /// <summary>The popup types asked for, in order.</summary>
    public new List<PopupType> Popups { get; } = [];

    public List<ScoreData> Scores { get; } = [];

    public GamePlaySceneHUDManager Controller => FindController() ?? throw new InvalidOperationException("no level-play controller");

    /// <summary>
    /// Steps until play has started (every file is in the cache) and the pictures are shown, which
    /// follows the files by a frame or so; at most a few thousand frames.
    /// </summary>
    public void WaitForPlay() => Assert.True(StepUntil(() => Controller.IsPlaying && Controller.m_ThemeImage!.Node.ActiveSelf
        && Controller.PanelObjects.All(p => p.IsShown) && Controller.HiddenObjects.All(w => w.m_Image!.Sprite is not null), 3000),
        "play never started");

    /// <summary>Steps frames covering at least <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameSeconds) + 1;
        Host.Step(frames);
    }

    /// <summary>A screen point where a tap finds the object: its first hit rectangle's centre, else its widget's.</summary>
    public Vector2 FindPoint(int index)
    {
        var widget = Controller.HiddenObjects[index];
        var node = widget.RectObjects.Count > 0 ? widget.RectObjects[0] : widget.Node;
        var world = node.WorldPosition;
        return Runtime.Camera.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>A point of the picture where no object is (or only found ones).</summary>
    public Vector2 EmptyPicturePoint()
    {
        var raycaster = Runtime.Raycaster;
        var screen = Runtime.Screen;
        for (var y = 0.3f; y < 0.8f; y += 0.02f)
        {
            for (var x = 0.1f; x < 0.9f; x += 0.02f)
            {
                var point = new Vector2(screen.Width * x, screen.Height * y);
                var hits = raycaster.Raycast(point);
                if (hits.Count > 0 && hits[0].Node.Tag == RaycastController.TAG_THEME_IMAGE
                    && !hits.Exists(h => h.Node.Tag == RaycastController.TAG_HIDDEN_OBJECT))
                {
                    return point;
                }
            }
        }
        throw new InvalidOperationException("no empty spot on the picture");
    }

    public void Tap(Vector2 screen)
    {
        Host.TouchDown(screen);
        Host.Step();
        Host.TouchUp(at: screen);
        Host.Step();
    }

    public void FindObject(int index) => Tap(FindPoint(index));

    private void Register()
    {
        var name = "player" + Guid.NewGuid().ToString("N")[..8];
        var registered = false;
        void OnReply(APIRequestType type, RootObject reply)
        {
            if (type == APIRequestType.RegistrationRequest)
            {
                // Every test runs on this machine's one device: after the first, the server names its account.
                name = reply.response.data.user_details.user_name;
                registered = true;
            }
        }

        APIRequests.onAPIResponseReceived += OnReply;
        APIRequests.Instance!.SendRegistrationRequest(name);
        Assert.True(StepUntil(() => registered), "the player could not register: " + string.Join("\n", Lines));
        APIRequests.onAPIResponseReceived -= OnReply;
        PlayerPrefsManager.UserName = name;
        LoadingManager.Instance?.HideLoading();
    }

    private GamePlaySceneHUDManager? FindController() =>
        Runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>(includeInactive: true)).FirstOrDefault(c => c is not null);
}

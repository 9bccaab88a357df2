using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Manager;

namespace Sorvik.Autoplay;

/// <summary>
/// Plays the game by itself (<c>--autoplay N</c>): from wherever the game is, it signs up when asked,
/// taps the card of the first theme with a level not yet won and then that level's card, and plays it
/// through the same touches a player makes: every object, one wrong tap, one hint and one pinch. On the
/// game-over popup it presses the primary button and follows the game to the next level or back to the
/// level list; after N levels the program ends with code 0. When nothing moves on for
/// <see cref="STUCK_SECONDS"/> of game time and <see cref="STUCK_REAL_SECONDS"/> of real time it logs
/// where it is and the program ends with code 1: both, so that frames run as fast as they can
/// (<c>--fast</c>) do not give up on the network before its answers could arrive.
/// </summary>
public sealed partial class AutoplayBot : Behaviour
{
    public const float STUCK_SECONDS = 60;
    public const float STUCK_REAL_SECONDS = 10;

    // How long the no-internet popup stays before the bot presses its try-again, in real time, so an
    // outage is not hammered; and the finger it uses, apart from those of its taps and pinches.
    private const double TRY_AGAIN_REAL_SECONDS = 0.25;
    private const int TRY_AGAIN_FINGER = 5;

    private static readonly Stopwatch s_RealTime = Stopwatch.StartNew();

    private double m_LastProgress;
    private double m_LastProgressReal;
    private string m_Where = "starting";
    private int m_Played;

    // Levels the game refused to play (theme id, place) and themes whose list offered nothing to play:
    // the bot moves on from them instead of choosing them again.
    private readonly HashSet<(int Theme, int Place)> m_RefusedLevels = [];
    private readonly HashSet<int> m_ThemesWithoutPlay = [];
    private double? m_NoInternetSince;
    private bool m_PressingTryAgain;
    private double m_LastFrameReal;
    private const double MAX_FRAME_SLEEP_SECONDS = 0.05;

    /// <summary>Levels to play before the program ends.</summary>
    public int Levels { get; set; } = 1;

    /// <summary>The name to sign up with; a generated one when not given.</summary>
    public string? UserName { get; set; }

    /// <summary>The program's exit code once the bot has ended the run (0 done, 1 stuck); null while it plays.</summary>
    public static int? ExitCode
    {
        get => s_ExitCode.Value.Value;
        private set => s_ExitCode.Value.Value = value;
    }

    private static readonly RunLocal<StrongBox<int?>> s_ExitCode = new(() => new StrongBox<int?>());

    /// <summary>Seconds of real time, for the stuck clock; a test puts its own clock here.</summary>
    public Func<double> RealSeconds { get; set; } = () => s_RealTime.Elapsed.TotalSeconds;

    /// <summary>How a frame is made to last its game time while the game waits; a test with its own clock puts its own here.</summary>
    public Action<TimeSpan> Sleep { get; set; } = Thread.Sleep;

    /// <summary>Levels played to their game-over popup so far.</summary>
    public int Played => m_Played;

    protected override void Start()
    {
        ExitCode = null;
        Progress($"playing {Levels} level(s)");
        StartRoutine(Run());
    }

    protected override void Update()
    {
        if (ExitCode is null && Time.UnscaledTotalTime - m_LastProgress > STUCK_SECONDS
            && RealSeconds() - m_LastProgressReal > STUCK_REAL_SECONDS)
        {
            Log.Error($"Autoplay stuck for {STUCK_SECONDS:0} s in {Runtime.Scenes.ActiveSceneName}: {m_Where}");
            End(1);
            return;
        }
        TryAgainWhenOffline();
        KeepRealTimeWhileWaiting();
    }

    /// <summary>
    /// Frames that run as fast as they can (<c>--fast</c>) make game time outrun the network: a level's
    /// twenty-second download patience would pass before its files could arrive, and a countdown started
    /// behind the no-internet popup would run out at once. While the game waits for the network, the bot
    /// lets each frame last as long as the game time it stands for; everywhere else frames stay fast.
    /// </summary>
    private void KeepRealTimeWhileWaiting()
    {
        var now = RealSeconds();
        var frameReal = now - m_LastFrameReal;
        m_LastFrameReal = now;
        var waiting = Loading || Find<NoInternetPopup>() is not null
            || (Scene == SceneType.GamePlayScene && Find<GamePlaySceneHUDManager>() is { IsPlaying: false, IsGameOver: false });
        var shortBy = Time.UnscaledDeltaTime - frameReal;
        if (waiting && shortBy > 0)
        {
            Sleep(TimeSpan.FromSeconds(Math.Min(shortBy, MAX_FRAME_SLEEP_SECONDS)));
            m_LastFrameReal = RealSeconds();
        }
    }

    /// <summary>
    /// The no-internet popup can open over any scene, also when frames outrun the downloads (<c>--fast</c>):
    /// the bot presses its try-again as a player would, and the stuck clock still ends a real outage. Over a
    /// level already in play everything it needed has arrived, and its countdown runs behind the popup (in
    /// game time, which --fast makes far quicker than real time), so the bot presses at once.
    /// </summary>
    private void TryAgainWhenOffline()
    {
        if (ExitCode is not null || m_PressingTryAgain || Find<NoInternetPopup>() is not { m_TryAgainButton: { Node.ActiveInHierarchy: true } button })
        {
            m_NoInternetSince = null;
            return;
        }
        m_NoInternetSince ??= RealSeconds();
        var levelInPlay = Find<GamePlaySceneHUDManager>() is { IsPlaying: true };
        if (levelInPlay || RealSeconds() - m_NoInternetSince >= TRY_AGAIN_REAL_SECONDS)
        {
            m_NoInternetSince = null;
            Log.Info($"Autoplay: the no-internet popup shows in {Runtime.Scenes.ActiveSceneName}: try again");
            StartRoutine(PressTryAgain(ScreenCentreOf(button.Node)));
        }
    }

    private IEnumerator PressTryAgain(Vector2 where)
    {
        m_PressingTryAgain = true;
        yield return Tap(where, TRY_AGAIN_FINGER);
        m_PressingTryAgain = false;
    }

    private IEnumerator Run()
    {
        Progress("waiting for the start-up to finish");
        yield return Wait.Until(() => Scene is not (SceneType.SplashScene or SceneType.Default));
        while (m_Played < Levels)
        {
            if (Scene == SceneType.LoginScene || string.IsNullOrEmpty(PlayerPrefsManager.UserName))
            {
                yield return SignUp();
                continue;
            }
            if (Scene != SceneType.GamePlayScene)
            {
                yield return ReachLevelPlay();
                continue;
            }
            yield return PlayLevel();
        }
        Log.Info($"Autoplay finished: {m_Played} level(s) played");
        End(0);
    }

    private SceneType Scene =>
        Enum.TryParse<SceneType>(Runtime.Scenes.ActiveSceneName, out var scene) ? scene : SceneType.Default;

    /// <summary>Something moved on: the stuck clock starts again, and the line says what the bot does next.</summary>
    private void Progress(string where)
    {
        m_Where = where;
        m_LastProgress = Time.UnscaledTotalTime;
        m_LastProgressReal = RealSeconds();
        Log.Info($"Autoplay: {where}");
    }

    private void End(int exitCode)
    {
        ExitCode = exitCode;
        StopAllRoutines();
        Runtime.Quit();
    }

    /// <summary>A tap as a player makes it: one finger down on one frame, up at the same spot on the next.</summary>
    private IEnumerator Tap(Vector2 screen, int finger = 0)
    {
        Runtime.InjectTouch(finger, TouchPhase.Began, screen);
        yield return null;
        Runtime.InjectTouch(finger, TouchPhase.Ended, screen);
        yield return null;
        yield return null;
    }

    private IEnumerator Tap(Node node) => Tap(ScreenCentreOf(node));

    /// <summary>Two fingers about a point, from one half spread to another over some frames, then lifted.</summary>
    private IEnumerator Pinch(Vector2 centre, float fromHalfSpread, float toHalfSpread, int frames)
    {
        var axis = new Vector2(1, 1) / MathF.Sqrt(2);
        Runtime.InjectTouch(0, TouchPhase.Began, centre + axis * fromHalfSpread);
        Runtime.InjectTouch(1, TouchPhase.Began, centre - axis * fromHalfSpread);
        yield return null;
        for (var i = 1; i <= frames; i++)
        {
            var half = fromHalfSpread + (toHalfSpread - fromHalfSpread) * i / frames;
            Runtime.InjectTouch(0, TouchPhase.Moved, centre + axis * half);
            Runtime.InjectTouch(1, TouchPhase.Moved, centre - axis * half);
            yield return null;
        }
        Runtime.InjectTouch(0, TouchPhase.Ended);
        Runtime.InjectTouch(1, TouchPhase.Ended);
        yield return null;
        yield return null;
    }

    private Vector2 ScreenCentreOf(Node node)
    {
        var rect = node.LocalRect;
        return Runtime.Camera.WorldToScreen(node.LocalToWorld(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2)));
    }

    private T? Find<T>() where T : class =>
        Runtime.Roots.Select(r => r.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null);
}

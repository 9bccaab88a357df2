using System.Collections;
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Manager;

namespace Sorvik.Autoplay;

/// <summary>
/// Plays the game by itself (<c>--autoplay N</c>): from wherever the game is, it signs up when asked,
/// reaches level play of the first level not yet won, and plays it through the same touches a player
/// makes: every object, one wrong tap, one hint and one pinch. On the game-over popup it presses the
/// primary button; after N levels the program ends with code 0. When nothing moves on for
/// <see cref="STUCK_SECONDS"/> of game time it logs where it is and the program ends with code 1.
/// </summary>
public sealed partial class AutoplayBot : Behaviour
{
    public const float STUCK_SECONDS = 60;

    private double m_LastProgress;
    private string m_Where = "starting";
    private int m_Played;

    /// <summary>Levels to play before the program ends.</summary>
    public int Levels { get; set; } = 1;

    /// <summary>The name to sign up with; a generated one when not given.</summary>
    public string? UserName { get; set; }

    /// <summary>The program's exit code once the bot has ended the run (0 done, 1 stuck); null while it plays.</summary>
    public static int? ExitCode { get; private set; }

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
        if (ExitCode is null && Time.UnscaledTotalTime - m_LastProgress > STUCK_SECONDS)
        {
            Log.Error($"Autoplay stuck for {STUCK_SECONDS:0} s in {Runtime.Scenes.ActiveSceneName}: {m_Where}");
            End(1);
        }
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
        Log.Info($"Autoplay: {where}");
    }

    private void End(int exitCode)
    {
        ExitCode = exitCode;
        StopAllRoutines();
        Runtime.Quit();
    }

    /// <summary>A tap as a player makes it: one finger down on one frame, up at the same spot on the next.</summary>
    private IEnumerator Tap(Vector2 screen)
    {
        Runtime.InjectTouch(0, TouchPhase.Began, screen);
        yield return null;
        Runtime.InjectTouch(0, TouchPhase.Ended, screen);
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

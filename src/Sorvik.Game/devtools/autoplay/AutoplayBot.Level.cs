using System.Collections;
using System.Numerics;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Autoplay;

/// <summary>One level: the tutorial if it runs, one pinch, one wrong tap, one hint, every object, the game-over popup.</summary>
public sealed partial class AutoplayBot
{
    // A wrong tap costs 10 seconds; with less than this left the bot skips it rather than lose the level.
    private const int WRONG_TAP_MIN_SECONDS = 25;
    private const int TAPS_PER_OBJECT = 3;
    private const int SCORE_ATTEMPTS = 3;

    private IEnumerator PlayLevel()
    {
        var level = $"level {GameDataContainer.CurrentLevelMappingIndex} of theme {GameDataContainer.CurrentThemeId}";
        Progress($"{level}: waiting for the level to load");
        GamePlaySceneHUDManager? controller = null;
        yield return Wait.Until(() => (controller = Find<GamePlaySceneHUDManager>()) is { IsPlaying: true } || GameOverShown
            || Scene != SceneType.GamePlayScene || Find<MessagePopup>() is not null);
        if (Scene != SceneType.GamePlayScene)
        {
            // The last game-over button led out of level play (to the level list): the run goes on from there.
            yield break;
        }
        if (controller is not { IsPlaying: true } && !GameOverShown && Find<MessagePopup>() is { m_OkButton: { } refusal } message)
        {
            // The level cannot be played: the popup's button leads back to the level list, where the bot chooses another.
            m_RefusedLevels.Add((GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelMappingIndex));
            Progress($"{level}: the game cannot play it ({message.m_Text?.Value}); back to the level list");
            yield return Tap(refusal.Node);
            yield return Wait.Until(() => Scene != SceneType.GamePlayScene);
            yield break;
        }
        if (controller is { IsPlaying: true })
        {
            Progress($"{level}: playing {controller.ObjectCount} objects");
            // A no-internet popup left over from a slow load covers the picture; taps wait until it is gone.
            yield return Wait.Until(() => Find<NoInternetPopup>() is null || controller.IsGameOver);
            yield return Wait.Seconds(LOOK_SECONDS);
            if (TutorialManager.Instance?.GetCurrentTutorialState() == TutorialState.Hint)
            {
                yield return PlayTutorial(controller, level);
            }
            else
            {
                yield return PinchOnce(controller);
            }
            if (!controller.IsGameOver)
            {
                yield return WrongTap(controller);
                yield return AskHint(controller, level);
                yield return FindAll(controller, level);
            }
        }
        Progress($"{level}: waiting for the game-over popup");
        for (var attempt = 0; attempt < SCORE_ATTEMPTS; attempt++)
        {
            yield return Wait.Until(() => GameOverShown || Find<MessagePopup>() is { m_Retry: not null });
            if (GameOverShown || Find<MessagePopup>() is not { m_OkButton: { } retry })
            {
                break;
            }
            Progress($"{level}: the score reply could not be used; trying again");
            yield return Tap(retry.Node);
            yield return Wait.Until(() => Find<MessagePopup>() is null);
        }
        yield return Wait.Until(() => GameOverShown);
        yield return Wait.Seconds(0.5f);
        if (Find<RateusPopup>() is { m_ScreenTransform: { } rate })
        {
            Progress($"{level}: no thanks to the rate-us popup");
            yield return Tap(Child(rate, "NoThanksButton"));
            yield return Wait.Until(() => Find<RateusPopup>() is null);
        }
        var popup = Find<GameOverPopup>()!;
        m_Played++;
        Progress($"{level} over ({GameDataContainer.GameOverType}), {m_Played} of {Levels}: pressing {popup.m_PositiveButtonLabel?.Value}");
        yield return Tap(popup.m_PositiveButton!);
        if (m_Played < Levels)
        {
            // The game goes where it goes: the next level, or the level list after every third one.
            yield return Wait.Until(() => Find<GameOverPopup>() is null);
            Progress($"{level}: the game went on to {Scene}");
        }
    }

    private bool GameOverShown => Find<GameOverPopup>() is { m_ScoreData: not null };

    /// <summary>The first level's lesson: tap the hinted object, then spread, close twice and spread again.</summary>
    private IEnumerator PlayTutorial(GamePlaySceneHUDManager controller, string level)
    {
        Progress($"{level}: the tutorial's hinted object");
        yield return FindObject(controller, controller.CurrentHintIndex);
        var centre = FrameCentre(controller);
        Progress($"{level}: the tutorial's zoom");
        yield return Pinch(centre, 80, 240, 8);
        yield return ClosingPinch(centre);
        yield return Pinch(centre, 80, 240, 8);
        yield return Wait.Until(() => Find<TutorialCompletePopup>() is not null || controller.IsGameOver);
        if (controller.IsGameOver)
        {
            // The countdown ran out first (frames outran the downloads): the game-over popup comes next.
            yield break;
        }
        yield return Wait.Seconds(0.5f);
        var complete = Find<TutorialCompletePopup>()!;
        Progress($"{level}: tutorial complete");
        yield return Tap(Child(complete.ScreenTransform!, "PlayButton"));
        yield return Wait.Until(() => Find<TutorialCompletePopup>() is null);
        yield return Wait.Seconds(0.3f);
    }

    /// <summary>Closing fingers over several frames, each frame shrinking the picture a little.</summary>
    private IEnumerator ClosingPinch(Vector2 centre) => Pinch(centre, 240, 80, 8);

    /// <summary>One spreading pinch about the first unfound object, so that object stays under the fingers.</summary>
    private IEnumerator PinchOnce(GamePlaySceneHUDManager controller)
    {
        var first = FirstUnfound(controller);
        var centre = first is null ? FrameCentre(controller) : FindPoint(first);
        Progress("one pinch");
        yield return Pinch(centre, 60, 200, 10);
        yield return Wait.Seconds(0.3f);
    }

    private IEnumerator WrongTap(GamePlaySceneHUDManager controller)
    {
        if (controller.TotalSeconds < WRONG_TAP_MIN_SECONDS || EmptyPicturePoint() is not { } point)
        {
            yield break;
        }
        Progress("one wrong tap");
        yield return Tap(point);
    }

    /// <summary>Presses the hint button and taps the hinted object; the hint also zooms the picture back to its whole.</summary>
    private IEnumerator AskHint(GamePlaySceneHUDManager controller, string level)
    {
        if (controller.ObjectCount == 0 || controller.IsGameOver || FindNamed("HintButton") is not { } button)
        {
            yield break;
        }
        Progress($"{level}: one hint");
        yield return Tap(button);
        yield return Wait.Until(() => controller.IsHintMask || controller.IsGameOver);
        yield return Wait.Seconds(0.2f);
        if (controller.IsHintMask)
        {
            yield return FindObject(controller, controller.CurrentHintIndex);
        }
    }

    private IEnumerator FindAll(GamePlaySceneHUDManager controller, string level)
    {
        while (controller.ObjectCount > 0 && !controller.IsGameOver)
        {
            var widget = FirstUnfound(controller)!;
            yield return FindObject(controller, widget.Index);
            Progress($"{level}: {controller.ObjectCount} left");
        }
    }

    /// <summary>Taps an object where its first hit rectangle (else its widget) is, zooming out first if that is out of sight.</summary>
    private IEnumerator FindObject(GamePlaySceneHUDManager controller, int index)
    {
        var widget = controller.HiddenObjects[index];
        for (var attempt = 0; attempt < TAPS_PER_OBJECT && !widget.Found && !controller.IsGameOver; attempt++)
        {
            // A no-internet popup over the picture is the bot's other routine's to press; the object waits for it.
            yield return Wait.Until(() => Find<NoInternetPopup>() is null || controller.IsGameOver);
            var point = FindPoint(widget);
            if (!IsOnVisiblePicture(controller, point))
            {
                yield return ClosingPinch(FrameCentre(controller));
                yield return Wait.Seconds(0.3f);
                continue;
            }
            yield return Tap(point);
            if (!widget.Found)
            {
                // A tap the game was not ready for yet (a popup fading out, the pointer still moving in) gets another go shortly.
                yield return Wait.Seconds(0.5f);
            }
        }
        if (!widget.Found)
        {
            Log.Info($"Autoplay: object {index} was not found by a tap at its hit area");
        }
    }

    private static HiddenObjectUI? FirstUnfound(GamePlaySceneHUDManager controller) =>
        controller.HiddenObjects.FirstOrDefault(w => !w.Found);

    private Vector2 FindPoint(HiddenObjectUI widget)
    {
        var node = widget.RectObjects.Count > 0 ? widget.RectObjects[0] : widget.Node;
        var world = node.WorldPosition;
        return Runtime.Camera.WorldToScreen(new Vector2(world.X, world.Y));
    }

    private Vector2 FrameCentre(GamePlaySceneHUDManager controller) =>
        controller.m_ThemePinchRectTransform is { } frame ? ScreenCentreOf(frame) : new Vector2(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);

    /// <summary>Whether a tap there lands on the picture as it is shown (inside its frame, not under the bars).</summary>
    private bool IsOnVisiblePicture(GamePlaySceneHUDManager controller, Vector2 screen)
    {
        var hits = Runtime.Raycaster.Raycast(screen);
        return hits.Count > 0 && hits[0].Node.Tag is RaycastController.TAG_HIDDEN_OBJECT or RaycastController.TAG_THEME_IMAGE
            && controller.m_ThemePinchRectTransform is not null;
    }

    /// <summary>A point of the picture where no unfound object is.</summary>
    private Vector2? EmptyPicturePoint()
    {
        var screen = Runtime.Screen;
        for (var y = 0.3f; y < 0.8f; y += 0.02f)
        {
            for (var x = 0.1f; x < 0.9f; x += 0.02f)
            {
                var point = new Vector2(screen.Width * x, screen.Height * y);
                var hits = Runtime.Raycaster.Raycast(point);
                if (hits.Count > 0 && hits[0].Node.Tag == RaycastController.TAG_THEME_IMAGE
                    && !hits.Exists(h => h.Node.Tag == RaycastController.TAG_HIDDEN_OBJECT))
                {
                    return point;
                }
            }
        }
        return null;
    }

    private Node? FindNamed(string name) => Runtime.Roots.Select(r => Search(r, name)).FirstOrDefault(n => n is not null);

    private static Node Child(Node parent, string name) => parent.Children.Single(c => c.Name == name);

    private static Node? Search(Node node, string name)
    {
        if (node.Name == name && node.ActiveInHierarchy)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Search(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}

using System.Collections;
using System.Numerics;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Firebase;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Autoplay;

/// <summary>The way to level play through the theme and level lists, tapping their cards as a player does.</summary>
public sealed partial class AutoplayBot
{
    // Drags that may bring a card below the fold into the list's viewport before the bot taps where it is.
    private const int SCROLL_ATTEMPTS = 8;
    private const int DRAG_FRAMES = 20;

    // A look at a filled list before the tap, as a player takes (and long enough for --screenshot-dir's picture).
    private const float LOOK_SECONDS = 0.5f;
    private const int CARD_TAPS = 3;
    private const float CARD_TAP_PATIENCE_SECONDS = 2;

    /// <summary>From the theme list, the level list or any other scene, one step nearer level play.</summary>
    private IEnumerator ReachLevelPlay()
    {
        switch (Scene)
        {
            case SceneType.ThemeScene:
                yield return ChooseTheme();
                break;
            case SceneType.LevelScene:
                yield return ChooseLevel();
                break;
            default:
                Progress($"going to the theme list from {Scene}");
                SceneLoadingManager.Instance?.LoadSceneByName(SceneType.ThemeScene);
                yield return Wait.Until(() => Scene == SceneType.ThemeScene);
                break;
        }
    }

    private static bool Loading => LoadingManager.Instance is { IsLoading: true };

    /// <summary>Taps the card of the first theme that has a level not yet won, once the list is filled.</summary>
    private IEnumerator ChooseTheme()
    {
        Progress("waiting for the theme list to fill");
        ThemeSceneHUDManager? list = null;
        yield return Wait.Until(() => Scene != SceneType.ThemeScene || ((list = Find<ThemeSceneHUDManager>()) is { IsFilled: true } && !Loading));
        yield return Wait.Seconds(LOOK_SECONDS);
        if (Scene != SceneType.ThemeScene)
        {
            yield break;
        }
        var themes = StorageManager.LoadJsonData<ThemeData>(FirebaseDatabaseManager.Instance?.ThemeData ?? "")?.themes ?? [];
        for (var t = 0; t < themes.Count; t++)
        {
            var themeId = t + 1;
            if (themes[t].mapping_level_ids.Count == 0 || m_ThemesWithoutPlay.Contains(themeId))
            {
                // Nothing to play there (no levels, or none the game can play): the next theme.
                continue;
            }
            Progress($"asking the server which levels of theme {themeId} are won");
            var detail = new RootObject?[1];
            yield return Ask(APIRequestType.GetSingleThemeDetails, a => a.SendGetSingleThemeDetails(themeId), detail);
            var won = detail[0]?.response.data.theme_detail.Where(d => d.star > 0).Select(d => d.level).ToHashSet() ?? [];
            // A theme that cannot be read has no card, so cards are found by their theme, not by their place.
            if (Enumerable.Range(1, themes[t].mapping_level_ids.Count).All(won.Contains)
                || list!.ThemePreviews.FirstOrDefault(c => c.Id == themes[t].id)?.m_ThemePreviewButton is not { } card)
            {
                continue;
            }
            Progress($"tapping the card of theme {themeId} in the theme list");
            yield return TapInList(card.Node, SceneType.ThemeScene);
            yield return Wait.Until(() => Scene != SceneType.ThemeScene);
            yield break;
        }
        Progress("every level of every theme is won; nothing is left to play");
        yield return Wait.Until(() => false);
    }

    /// <summary>Taps the card of the theme's first level not yet won; with every level won, back to the theme list.</summary>
    private IEnumerator ChooseLevel()
    {
        Progress($"waiting for the level list of theme {GameDataContainer.CurrentThemeId} to fill");
        LevelSceneHUDManager? list = null;
        yield return Wait.Until(() => Scene != SceneType.LevelScene || ((list = Find<LevelSceneHUDManager>()) is { IsFilled: true } && !Loading));
        yield return Wait.Seconds(LOOK_SECONDS);
        if (Scene != SceneType.LevelScene)
        {
            yield break;
        }
        var theme = GameDataContainer.CurrentThemeId;
        var next = list!.LevelUIs.FirstOrDefault(c => c.m_ThemeDetail is not { star: > 0 } && c.m_LevelUIButton is not null
            && !m_RefusedLevels.Contains((theme, c.Index)));
        if (next is null)
        {
            if (list.LevelUIs.Any(c => c.m_ThemeDetail is not { star: > 0 }) || list.LevelUIs.Count < GameDataContainer.LevelMappingIds.Length)
            {
                m_ThemesWithoutPlay.Add(theme);
                Progress($"theme {theme} offers no level the game can play: back to the theme list");
            }
            else
            {
                Progress($"every level of theme {theme} is won: back to the theme list");
            }
            if (FindNamed("BackButton") is { } back)
            {
                yield return Tap(back);
            }
            else
            {
                SceneLoadingManager.Instance?.LoadSceneByName(SceneType.ThemeScene);
            }
            yield return Wait.Until(() => Scene != SceneType.LevelScene);
            yield break;
        }
        Progress($"tapping the card of level {next.Index} of theme {GameDataContainer.CurrentThemeId} in the level list");
        yield return TapInList(next.m_LevelUIButton!.Node, SceneType.LevelScene);
        yield return Wait.Until(() => Scene != SceneType.LevelScene);
    }

    /// <summary>Taps the card until the scene is left; a tap that something caught on its way (a popup closing) is made again.</summary>
    private IEnumerator TapInList(Node card, SceneType leaving)
    {
        for (var tap = 0; tap < CARD_TAPS && Scene == leaving; tap++)
        {
            // A no-internet popup over the list is pressed by the bot's watch; the card waits for it to go.
            yield return Wait.Until(() => Find<NoInternetPopup>() is null && !Loading);
            yield return ScrollAndTap(card);
            var waited = 0f;
            yield return Wait.Until(() => Scene != leaving || (waited += Time.UnscaledDeltaTime) > CARD_TAP_PATIENCE_SECONDS);
        }
    }

    /// <summary>Drags the list until the card's centre can be tapped (it is the first thing under it), then taps it.</summary>
    private IEnumerator ScrollAndTap(Node card)
    {
        for (var attempt = 0; attempt < SCROLL_ATTEMPTS && !IsFirstUnder(card, ScreenCentreOf(card)); attempt++)
        {
            var screen = Runtime.Screen;
            var from = new Vector2(screen.Width / 2f, screen.Height * 0.5f);
            // Up when the card is below the middle of the screen, down when above; at most a third of the screen at a time.
            var distance = Math.Clamp(ScreenCentreOf(card).Y - from.Y, -screen.Height / 3f, screen.Height / 3f);
            yield return Drag(from, from - new Vector2(0, distance));
            yield return Wait.Seconds(0.5f);
        }
        if (!IsFirstUnder(card, ScreenCentreOf(card)))
        {
            Log.Info($"Autoplay: {card.Name} could not be brought into the list's view; tapping where it is");
        }
        yield return Tap(card);
    }

    /// <summary>One finger moved slowly and held still before it lifts, so the list follows without gliding on.</summary>
    private IEnumerator Drag(Vector2 from, Vector2 to)
    {
        Runtime.InjectTouch(0, TouchPhase.Began, from);
        yield return null;
        for (var i = 1; i <= DRAG_FRAMES; i++)
        {
            Runtime.InjectTouch(0, TouchPhase.Moved, Vector2.Lerp(from, to, (float)i / DRAG_FRAMES));
            yield return null;
        }
        for (var i = 0; i < 5; i++)
        {
            Runtime.InjectTouch(0, TouchPhase.Stationary, to);
            yield return null;
        }
        Runtime.InjectTouch(0, TouchPhase.Ended, to);
        yield return null;
    }

    private bool IsFirstUnder(Node node, Vector2 screen)
    {
        var hits = Runtime.Raycaster.Raycast(screen);
        for (var hit = hits.Count > 0 ? hits[0].Node : null; hit is not null; hit = hit.Parent)
        {
            if (hit == node)
            {
                return true;
            }
        }
        return false;
    }
}

/*
 * Assembles the level scene: a heading, a scroll list, a hidden notice and the HUD bar. It creates
 * no level cards itself; LevelSceneHUDManager gets the list's content node, the factories for
 * cards and for the theme's ranking, and the notice's root. The heading is worked out once, during
 * Build, from the stored theme document and the current theme id.
 */
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The level scene: the theme's name, its level cards with the theme's ranking below, and a notice for a theme without levels.</summary>
public static class LevelSceneLayout
{
    public const string TITLE = "Levels";
    public const string EMPTY_TITLE = "No levels here yet";
    public const string EMPTY_TEXT = "This theme has no levels to play.\nPick another theme for now.";
    public const string BACK_TO_THEMES = "All Themes";

    public static LevelSceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, Extention.GetSceneNameByString(SceneType.LevelScene));
        // TITLE stands in whenever ThemeName returns null, so the heading is never empty.
        var heading = SceneHeading.Build(frame.Content, ThemeName() ?? TITLE, withBack: true);
        var list = ScrollList.Build(frame.Content, "LevelList");

        var notice = Notice.Build(frame.Content, EMPTY_TITLE, EMPTY_TEXT, BACK_TO_THEMES);
        notice.Root.SetActive(false);
        // The manager is looked up at the click, not while building; without an instance the click
        // does nothing.
        notice.Button.Clicked += () => SceneLoadingManager.Instance?.LoadSceneByName(SceneType.ThemeScene);

        var controller = frame.Canvas.AddComponent<LevelSceneHUDManager>();
        controller.m_LevelUIParentTransform = list.Content;
        // Cards and the ranking block are passed as methods, so the controller gets a new node
        // with each call.
        controller.m_LevelUITemplate = LevelCard.Build;
        controller.m_ThemeLeaderboardTemplate = ThemeLeaderboardBlock.Build;
        controller.m_EmptyNotice = notice.Root;
        var hud = HudBar.Build(frame);
        return new LevelSceneWidgets(frame.Canvas, controller, heading, list, notice, hud);
    }

    /// <summary>The chosen theme's name, when the theme document is there to say it.</summary>
    private static string? ThemeName()
    {
        // A missing database manager, a null document and an empty one all end here, before any
        // parsing.
        if (FirebaseDatabaseManager.Instance?.ThemeData is not { Length: > 0 } document)
        {
            return null;
        }
        try
        {
            var themes = StorageManager.LoadJsonData<ThemeData>(document)?.themes;
            // Theme ids count from 1 and the list from 0: id 3 reads themes[2]. Id 0 gives index
            // -1, which the range check below turns into null, as it does an id beyond the end of
            // the list.
            var index = GameDataContainer.CurrentThemeId - 1;
            return themes is not null && index >= 0 && index < themes.Count && themes[index].name.Length > 0 ? themes[index].name : null;
        }
        catch (System.Text.Json.JsonException)
        {
            // Malformed JSON costs only the theme's name; the scene still builds, with the general
            // title.
            return null;
        }
    }
}

/// <summary>The widgets of the level scene.</summary>
public sealed record LevelSceneWidgets(Node Canvas, LevelSceneHUDManager Controller, Text Heading, ScrollList List, Notice EmptyNotice,
    HudBarWidgets Hud);

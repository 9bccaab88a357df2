/*
 * Assembles the home scene: frame, heading, scrolling list, empty notice and navigation bar. No
 * theme card is made here; the controller receives the list's content node as their parent and a
 * method that builds one card. It also receives the scroll view and the notice's root, and the
 * notice's button calls back into it.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The theme scene, the home screen: its title, the list of theme cards, and a notice for a list with no themes.</summary>
public static class ThemeSceneLayout
{
    public const string TITLE = "Themes";
    public const string EMPTY_TITLE = "No themes yet";
    public const string EMPTY_TEXT = "New pictures to explore are on their way.\nPlease look again a little later.";
    public const string TRY_AGAIN = "Try Again";

    public static ThemeSceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, Extention.GetSceneNameByString(SceneType.ThemeScene));
        SceneHeading.Build(frame.Content, TITLE, withBack: false);
        var list = ScrollList.Build(frame.Content, "ThemeList");

        var notice = Notice.Build(frame.Content, EMPTY_TITLE, EMPTY_TEXT, TRY_AGAIN);
        // The notice shares the content area with the list, so it stays hidden until it is
        // activated.
        notice.Root.SetActive(false);

        var controller = frame.Canvas.AddComponent<ThemeSceneHUDManager>();
        notice.Button.Clicked += controller.OnTryAgainButtonClick;
        controller.m_ThemePreviewParentTransform = list.Content;
        // Passed as a method, so each call gives a separate card with its own widgets.
        controller.m_ThemePreviewTemplate = ThemePreviewCard.Build;
        controller.m_ScrollRect = list.Scroll;
        controller.m_EmptyNotice = notice.Root;
        var hud = HudBar.Build(frame);
        return new ThemeSceneWidgets(frame.Canvas, controller, list, notice, hud);
    }
}

/// <summary>The widgets of the theme scene.</summary>
public sealed record ThemeSceneWidgets(Node Canvas, ThemeSceneHUDManager Controller, ScrollList List, Notice EmptyNotice, HudBarWidgets Hud);

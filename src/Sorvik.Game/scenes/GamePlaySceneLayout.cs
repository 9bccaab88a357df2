using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Effects;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The level-play scene: a bar of 280 above the picture (back, objects left, timer, hint), the
/// zoomable picture in its clipping frame with the invisible object widgets on it, the object panel
/// of 200 below (a row in a horizontal scroll view), the hint dimmer with its round opening, a layer
/// for the stars of a find, the tutorial's pointer and the particle effect of the game-over popup. The frame is placed on the
/// canvas itself: its position already takes the bars and the safe area into account.
/// </summary>
public static class GamePlaySceneLayout
{
    public const float BAR_HEIGHT = 280f;
    public const float PANEL_HEIGHT = 200f;

    /// <summary>The hint mask's unscaled sizes: the full-width picture ÷ 100, and the circle's diameter.</summary>
    public static readonly Vector2 MASKING_AREA_SIZE = new(10.8f, 14.4f);
    public const float MASK_CIRCLE_SIZE = 10.8f;

    public static GamePlaySceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, "GamePlayScene");
        var canvas = frame.Canvas;

        // The picture's frame: the clip, the scroll view's viewport and the zoom controller.
        var pinch = Ui.Node(canvas, "ThemePinch");
        pinch.SetSiblingIndex(frame.Content.SiblingIndex);
        pinch.SizeDelta = new Vector2(1080, 1440);
        var clip = pinch.AddComponent<RectClip>();
        var theme = Ui.Node(pinch, "Theme");
        theme.Tag = RaycastController.TAG_THEME_IMAGE;
        theme.SizeDelta = pinch.SizeDelta;
        theme.LocalPosition = Vector3.Zero;
        var themeImage = Ui.Stretch(Ui.Node(theme, "ThemeImage")).AddComponent<Image>();
        themeImage.Node.Tag = RaycastController.TAG_THEME_IMAGE;
        var overlay = Ui.Stretch(Ui.Node(pinch, "HitAreas")).AddComponent<HitAreaOverlay>();
        var scroll = pinch.AddComponent<ScrollView>(s => (s.Content, s.Elastic) = (theme, false));
        var zoom = pinch.AddComponent<PinchableScrollRect>(z => (z.content, z.m_ScrollRect) = (theme, scroll));

        // The hint: everything above the panel and the bar is dimmed but for the circle.
        var hint = Ui.Node(canvas, "HintMask");
        hint.SetSiblingIndex(frame.Content.SiblingIndex);
        var maskingArea = Ui.Node(hint, "MaskingArea");
        maskingArea.SizeDelta = MASKING_AREA_SIZE;
        var circle = Ui.Node(hint, "MaskCircle");
        circle.SizeDelta = new Vector2(MASK_CIRCLE_SIZE, MASK_CIRCLE_SIZE);
        var dimmer = maskingArea.AddComponent<Dimmer>();
        dimmer.Color = Look.HintDim;
        dimmer.Hole = circle;

        var bar = BuildBar(frame);
        var panel = BuildPanel(frame.Content);

        var stars = Ui.Stretch(Ui.Node(canvas, "Stars"));
        stars.SetSiblingIndex(frame.Popups.Node.SiblingIndex);
        // The burst comes with the game-over popup: over it, from its picture, or the popup would hide it.
        var particles = Ui.Place(Ui.Node(canvas, "ParticleEffect"), GameOverPopupLayout.PICTURE_CENTRE, new Vector2(10, 10));
        var burst = particles.AddComponent<ParticleBurst>();
        burst.Count = 70;
        burst.Radius = 20;
        burst.LifetimeSeconds = 1.6f;
        burst.MaxSpeed = 900;
        burst.Colors = [Look.AccentGold, Look.Primary, Look.Success, Look.PrimaryDeep];
        particles.SetActive(false);

        // The tutorial's pointer shows over the dimmer and the bars, under the popups; it takes no touches.
        var tutorial = TutorialPointerLayout.Build(canvas);
        tutorial.Node.SetSiblingIndex(frame.Popups.Node.SiblingIndex);

        var controllers = Ui.Node(canvas, "Controllers");
        controllers.AddComponent<RaycastController>();
        var controller = controllers.AddComponent<GamePlaySceneHUDManager>(c =>
        {
            c.m_ThemePinchRectTransform = pinch;
            c.m_ThemeRectTransform = theme;
            c.m_ThemeImage = themeImage;
            c.m_ObjectPanelTransform = panel.Content;
            c.m_ObjectPanelScrollRect = panel.Scroll;
            c.m_ObjectCounter = bar.Counter;
            c.m_TimerText = bar.Timer;
            c.m_TimerTransform = bar.TimerPanel;
            c.m_TimerPanel = bar.TimerPanel.GetComponent<Panel>();
            c.m_TimerColor = Look.Primary;
            c.m_UrgentTimerColor = Look.Penalty;
            c.m_ScrollMask = clip;
            c.m_MaskingArea = maskingArea;
            c.m_MaskCircleTransform = circle;
            c.m_ParticleEffect = particles;
            c.m_CanvasTransform = canvas.GetComponent<Canvas>();
            c.m_PinchableScrollRect = zoom;
            c.m_PopupManager = frame.Popups;
            c.m_StarParent = stars;
            c.m_HiddenObjectTemplate = LevelPlayTemplates.HiddenObject;
            c.m_FindObjectTemplate = LevelPlayTemplates.FindObject;
            c.m_MinusSecondsTemplate = LevelPlayTemplates.MinusSeconds;
        });
        overlay.m_GamePlaySceneHUDManager = controller;
        particles.SetAsLastSibling();
        // Back and the hint button are the HUD bar's, in the row of the bar above the picture: brought
        // down to its middle, so the bar is one band from the top of the screen to the picture.
        var hud = HudBar.Build(frame);
        var down = new Vector2(0, -(BAR_HEIGHT - Look.TOP_BAR_HEIGHT) / 2);
        hud.BackButton.Node.AnchoredPosition += down;
        hud.HintButton.Node.AnchoredPosition += down;
        tutorial.m_HintButton = hud.HintButton.Node;
        return new GamePlaySceneWidgets(canvas, controller, pinch, theme, themeImage, zoom, scroll, panel.Scroll, panel.Content,
            hud.BackButton, hud.HintButton, bar.Timer, bar.Counter, maskingArea, circle, stars, particles, overlay);
    }

    /// <summary>The bar above the picture: objects left and the timer, between the HUD's back and hint buttons.</summary>
    private static (Text Timer, Node TimerPanel, Text Counter) BuildBar(SceneFrame frame)
    {
        var bar = Ui.Band(Ui.Node(frame.Content, "LevelBar"), BAR_HEIGHT, top: true);
        // A card behind the whole bar, up under a notch too, whose soft shadow falls on the picture's top edge.
        var card = Ui.Node(bar, "Card");
        Ui.Stretch(card);
        card.AnchorMax = new Vector2(1, 2);
        var backing = card.AddComponent<Panel>();
        backing.Color = Look.Panel;
        backing.CornerRadius = Look.CORNER;
        backing.ShadowColor = Look.Shadow;
        backing.ShadowOffset = Look.SHADOW_OFFSET;
        backing.RaycastTarget = false;
        // In the middle of the bar, level with the HUD's buttons.
        const float y = 0;
        var counterPanel = Ui.Panel(bar, "Counter", new Vector2(-228, y), new Vector2(240, Look.BUTTON_MIN));
        // Empty until the layout says how many objects there are.
        var counter = Ui.Label(counterPanel.Node, "Text", "", Vector2.Zero,
            new Vector2(240 - Look.SPACING, Look.BUTTON_MIN), Look.BODY_TEXT, Look.Ink);
        counter.Wrap = false;

        var timerPanel = Ui.Panel(bar, "Timer", new Vector2(96, y), new Vector2(360, Look.BUTTON_MIN), Look.Primary);
        Ui.Icon(timerPanel.Node, "Clock", Icons.Get("clock"), new Vector2(-180 + Look.SPACING + Look.ICON / 2, 0), Look.ICON, Look.OnPrimary);
        var timer = Ui.Label(timerPanel.Node, "Text", GamePlaySceneHUDManager.TimerText(0, 0), new Vector2(Look.ICON / 2, 0),
            new Vector2(360 - Look.ICON - Look.Space(2), Look.BUTTON_MIN), Look.HEADING_TEXT, Look.OnPrimary);
        timer.Wrap = false;
        return (timer, timerPanel.Node, counter);
    }

    private static (ScrollView Scroll, Node Content) BuildPanel(Node parent)
    {
        var band = Ui.Band(Ui.Node(parent, "ObjectPanel"), PANEL_HEIGHT, top: false);
        // The shelf takes the finger (the items' pictures do not), so a drag anywhere on the panel scrolls it.
        Ui.Fill(band, "Shelf", Look.Panel).RaycastTarget = true;
        band.AddComponent<RectClip>();
        var content = Ui.Node(band, "Objects");
        Ui.Pin(content, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, PANEL_HEIGHT));
        var row = content.AddComponent<RowLayout>();
        row.Spacing = Look.SPACING;
        row.Padding = new Padding(Look.SIDE_MARGIN, Look.SIDE_MARGIN, 0, 0);
        var scroll = band.AddComponent<ScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.WheelScrolling) = (content, true, false, true));
        return (scroll, content);
    }
}

/// <summary>The level-play scene's widgets that tests and the debug overlay reach.</summary>
public sealed record GamePlaySceneWidgets(
    Node Canvas, GamePlaySceneHUDManager Controller, Node Frame, Node Picture, Image ThemeImage,
    PinchableScrollRect Zoom, ScrollView PictureScroll, ScrollView PanelScroll, Node PanelContent,
    Button Back, Button Hint, Text Timer, Text Counter, Node MaskingArea, Node MaskCircle, Node Stars,
    Node ParticleEffect, HitAreaOverlay HitAreas);

/*
 * Builds the bar's node tree, hides its switchable groups and hands them to a HUDManager placed on
 * the bar itself. The groups are the back button, the star pill, the game panel with the hint
 * button and the navigation strip; the manager gets them in a list keyed by HUDButtonType, along
 * with rows from HudTable made from the four tabs' data. Clicks on the six buttons go to the
 * manager's handlers. The returned widgets let a scene builder adjust or read the bar afterwards.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Scenes;

/// <summary>
/// The HUD bar template: back at the top left, the star counter at the top right, the navigation bar
/// along the bottom and level play's hint button. A scene's builder adds it with one line after its
/// own content, <c>HudBar.Build(frame)</c>; the HUD table decides which groups the scene shows. Scene
/// content keeps clear of the top <see cref="Look.TOP_BAR_HEIGHT"/> and the bottom
/// <see cref="Look.NAV_BAR_HEIGHT"/>.
/// </summary>
public static class HudBar
{
    public const string HOME = "Home";
    public const string FRIENDS = "Friends";
    public const string RANKING = "Ranking";
    public const string SETTINGS = "Settings";

    private const float STAR_PILL_WIDTH = 288f;
    private const float SLIDER_HEIGHT = 18f;

    public static HudBarWidgets Build(SceneFrame frame)
    {
        var bar = Ui.Stretch(Ui.Node(frame.Content, "HUDBar"));
        bar.SetAsLastSibling();
        var top = Ui.Band(Ui.Node(bar, "Top"), Look.TOP_BAR_HEIGHT, top: true);

        var back = Ui.IconButton(top, "BackButton", Icons.Back, Vector2.Zero);
        Ui.Pin(back.Node, new Vector2(0, 0.5f), new Vector2(Look.SIDE_MARGIN, 0), new Vector2(Look.BUTTON_MIN, Look.BUTTON_MIN));

        // The pill and the hint button below are both pinned to the right end of the top band, so
        // a scene that shows both groups gets them on top of each other.
        var (upper, counter, slider) = StarPill(top);

        var game = Ui.Stretch(Ui.Node(top, "GamePanel"));
        var hint = Ui.IconButton(game, "HintButton", Icons.Get("hint"), Vector2.Zero, Look.BUTTON_MIN, Look.AccentGold, Look.OnPrimary);
        Ui.Pin(hint.Node, new Vector2(1, 0.5f), new Vector2(-Look.SIDE_MARGIN, 0), new Vector2(Look.BUTTON_MIN, Look.BUTTON_MIN));

        var down = Ui.Band(Ui.Node(bar, "DownPanel"), Look.NAV_BAR_HEIGHT, top: false);
        var strip = Ui.Panel(down, "Strip", Vector2.Zero, Vector2.Zero);
        Ui.Stretch(strip.Node, 0);
        // On a stretched node a negative size is an inset: the strip ends SIDE_MARGIN short of the
        // band at each side and SPACING short at top and bottom.
        strip.Node.SizeDelta = new Vector2(-2 * Look.SIDE_MARGIN, -2 * Look.SPACING);
        // Four equal tabs share the strip less one SPACING at each end. The strip stretches with
        // its parent but this width is computed from a fixed 1080, so the two agree only at that
        // width.
        var tabWidth = (1080 - 2 * Look.SIDE_MARGIN - 2 * Look.SPACING) / 4f;
        var tabHeight = Look.NAV_BAR_HEIGHT - 4 * Look.SPACING;
        // Subtracting 1.5 centres the four tabs on the strip: indexes 0 to 3 land at -1.5, -0.5,
        // 0.5 and 1.5 tab widths. Another number of tabs needs a new offset and a new divisor
        // above.
        NavigationTab Tab(int index, string caption, string icon) =>
            NavigationTab.Build(strip.Node, caption, Icons.Get(icon), new Vector2((index - 1.5f) * tabWidth, 0), new Vector2(tabWidth, tabHeight));
        var home = Tab(0, HOME, "home");
        var friends = Tab(1, FRIENDS, "friends");
        var ranking = Tab(2, RANKING, "leaderboard");
        var settings = Tab(3, SETTINGS, "settings");

        // Hidden until the scene is announced and its row of the table applied, so no wrong group flashes.
        foreach (var group in new[] { back.Node, upper, game, down })
        {
            group.SetActive(false);
        }
        // The manager sits on the bar, not in a group, so hiding the groups leaves its own node
        // active.
        var hud = bar.AddComponent<HUDManager>();
        hud.m_StarCounts = counter;
        hud.m_StarSlider = slider;
        hud.m_HintButton = hint.Node;
        // The GeneralPanel entry sets no node, so code that walks this list has to allow for an
        // entry without one.
        hud.m_HUDButtons =
        [
            new() { hUDButtonType = HUDButtonType.BackButton, buttonGameObject = back.Node },
            new() { hUDButtonType = HUDButtonType.UpperPanel, buttonGameObject = upper },
            new() { hUDButtonType = HUDButtonType.DownPanel, buttonGameObject = down },
            new() { hUDButtonType = HUDButtonType.GamePanel, buttonGameObject = game },
            new() { hUDButtonType = HUDButtonType.GeneralPanel },
        ];
        // The tabs' data is passed by position, in the same order as the tabs stand from left to
        // right.
        hud.m_SceneHUDData = HudTable.Rows(home.Data, friends.Data, ranking.Data, settings.Data);
        back.Clicked += hud.OnBackButtonClick;
        hint.Clicked += hud.OnHintButtonClick;
        home.Button.Clicked += hud.OnThemeButtonClick;
        friends.Button.Clicked += hud.OnChallengeFriendsButtonClick;
        ranking.Button.Clicked += hud.OnLeaderboardButtonClick;
        settings.Button.Clicked += hud.OnSettingButtonClick;
        return new HudBarWidgets(hud, back, hint, home.Button, friends.Button, ranking.Button, settings.Button, counter, slider);
    }

    /// <summary>The star counter: a gold star, "12/60" and the progress bar under it.</summary>
    private static (Node Pill, Text Counter, Slider Slider) StarPill(Node top)
    {
        var pill = Ui.Panel(top, "UpperPanel", Vector2.Zero, Vector2.Zero);
        Ui.Pin(pill.Node, new Vector2(1, 0.5f), new Vector2(-Look.SIDE_MARGIN, 0), new Vector2(STAR_PILL_WIDTH, Look.BUTTON_MIN));
        pill.CornerRadius = Look.BUTTON_MIN / 2;
        // Despite its name this is the star's centre: the pill's left edge at -144, plus one gap
        // and half the icon. The text then starts half a gap after the star and ends one gap
        // before the right edge at 144.
        var left = -STAR_PILL_WIDTH / 2 + Look.SPACING + Look.ICON_LARGE / 2;
        Ui.Icon(pill.Node, "Star", Icons.Get("star"), new Vector2(left, 0), Look.ICON_LARGE, Color.White);
        var textLeft = left + Look.ICON_LARGE / 2 + Look.SPACING / 2;
        var textWidth = STAR_PILL_WIDTH / 2 - Look.SPACING - textLeft;
        var centre = textLeft + textWidth / 2;
        var counter = Ui.Label(pill.Node, "StarCount", "0" + HUDManager.SLASH + "60", new Vector2(centre, 14),
            new Vector2(textWidth, Look.BODY_TEXT * 1.3f), Look.BODY_TEXT, Look.Ink);
        counter.Wrap = false;

        // The track shares the counter's centre and width; at -30 with a height of 18 it spans -39
        // to -21, below the number.
        var track = Ui.Panel(pill.Node, "StarSlider", new Vector2(centre, -30), new Vector2(textWidth, SLIDER_HEIGHT), Look.PanelSunk);
        track.CornerRadius = SLIDER_HEIGHT / 2;
        track.ShadowOffset = 0;
        var fill = Ui.Panel(track.Node, "Fill", Vector2.Zero, Vector2.Zero, Look.AccentGold);
        Ui.Stretch(fill.Node);
        fill.CornerRadius = SLIDER_HEIGHT / 2;
        fill.ShadowOffset = 0;
        var slider = track.Node.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fill.Node;
        slider.SetValueWithoutNotify(0);
        // Moves the fill's right anchor to the track's left edge, so the gold starts with no
        // width, matching the value 0. It has to come after the Stretch call above, which spreads
        // the fill over the whole track.
        fill.Node.AnchorMax = new Vector2(0, 1);
        return (pill.Node, counter, slider);
    }
}

/// <summary>The HUD bar's controller and the widgets tests press.</summary>
public sealed record HudBarWidgets(HUDManager Manager, Button BackButton, Button HintButton, Button HomeButton,
    Button FriendsButton, Button RankingButton, Button SettingsButton, Text StarCount, Slider StarSlider);

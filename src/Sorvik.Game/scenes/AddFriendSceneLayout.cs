/*
 * Build lays the friends hub out from the top down: the search card under the top bar, then four
 * rows whose positions follow from the card's height, while the share notice is pinned to the
 * bottom edge. MenuButton makes the button of each row, and CountBadge or Chevron fills its right
 * end. Once the widgets exist, AddFriendHUDManager is attached to the canvas, given the ones it
 * works with and subscribed to their events. The returned record exposes the same instances, so
 * nothing is kept in static state.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The friends hub: a card with the greeting and the search box, then one wide button each for the
/// friend requests (with the waiting count), the friend list, the help and sharing; the share notice
/// rises above the navigation bar.
/// </summary>
public static class AddFriendSceneLayout
{
    public const string TITLE = "Friends";
    public const string SUBTITLE = "Find your friends and see who spots everything first.";
    public const string FRIEND_REQUESTS = "Friend Requests";
    public const string MY_FRIENDS = "My Friends";
    public const string HOW_TO_PLAY = "How to Play with Friends";
    public const string SHARE = "Share This Game";

    private const float CARD_HEIGHT = 456f;
    private const float ROW_HEIGHT = 168f;
    private const float NOTICE_HEIGHT = 168f;
    /// <summary>
    /// The card, the rows and the notice share this width: 1080 less one side margin on the left
    /// and one on the right.
    /// </summary>
    private const float WIDTH = 1080 - 2 * Look.SIDE_MARGIN;

    public static AddFriendSceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, "AddFriendScene");
        var content = frame.Content;
        SceneHeading.Build(content, TITLE, withBack: true);

        var top = Look.TOP_BAR_HEIGHT + Look.SPACING;
        var card = Ui.Panel(content, "SearchCard", Vector2.Zero, new Vector2(WIDTH, CARD_HEIGHT));
        // Re-anchors the panel from its first position to the top centre of the content, with its
        // size unchanged. The offset is negative because y grows upwards.
        Ui.Pin(card.Node, new Vector2(0.5f, 1), new Vector2(0, -top), card.Node.SizeDelta);
        var inner = WIDTH - Look.Space(4);
        // Offsets inside the card count from its centre, so its edges are at 228 and -228: the
        // greeting at 138 and the subtitle at 54 lie in the upper half, the search box at -108 in
        // the lower.
        var greeting = Ui.Label(card.Node, "UserNameText", "", new Vector2(0, 138), new Vector2(inner, Look.Space(4)), Look.HEADING_TEXT,
            Look.PrimaryDeep);
        greeting.Wrap = false;
        // The greeting carries a user name, which must appear as typed and not be read as markup.
        greeting.RichText = false;
        Ui.Label(card.Node, "Subtitle", SUBTITLE, new Vector2(0, 54), new Vector2(inner, Look.Space(3)), Look.SMALL_TEXT, Look.InkSoft).Wrap = false;
        var search = SearchBox.Build(card.Node, "SearchBox", new Vector2(0, -108), inner);

        // Rows start below the card's bottom edge, so a change to CARD_HEIGHT moves them all along
        // with it.
        var rowTop = top + CARD_HEIGHT + Look.Space(2);
        // Each row's top lies one row height plus one spacing below the previous one: row 0 at
        // rowTop, row 3 at rowTop + 504 + 3 * SPACING. The rows do not scroll or adapt to the
        // height of the content.
        Node Row(int index) => Ui.Pin(Ui.Node(content, $"Row{index}"), new Vector2(0.5f, 1),
            new Vector2(0, -(rowTop + index * (ROW_HEIGHT + Look.SPACING))), new Vector2(WIDTH, ROW_HEIGHT));
        // The node comes back beside the button so that the badge or chevron can be parented to
        // the button's panel.
        var (requests, requestsNode) = MenuButton(Row(0), "FriendRequestButton", Icons.Get("user"), FRIEND_REQUESTS);
        var count = CountBadge(requestsNode);
        var (friends, friendsNode) = MenuButton(Row(1), "RemoveFriendButton", Icons.Get("friends"), MY_FRIENDS);
        Chevron(friendsNode);
        var (help, helpNode) = MenuButton(Row(2), "HowToPlayWithFriendButton", Icons.Help, HOW_TO_PLAY);
        Chevron(helpNode);
        var (share, shareNode) = MenuButton(Row(3), "ShareThisGameButton", Icons.Get("share"), SHARE);
        Chevron(shareNode);
        var notice = Notice(content);

        var controller = frame.Canvas.AddComponent<AddFriendHUDManager>();
        // The fields are filled before the handlers are subscribed, so no click or text change
        // reaches the controller without its widgets.
        controller.m_SearchFriendInputField = search.Field;
        controller.m_SearchButton = search.Button;
        controller.m_PenddingFriendRequestCount = count;
        controller.m_UserNameText = greeting;
        controller.m_ShareNotice = notice;
        search.Field.ValueChanged += controller.OnSearchInputFieldValueChange;
        search.Button.Clicked += controller.OnFriendSearchButtonClick;
        requests.Clicked += controller.OnFriendRequestButtonClick;
        friends.Clicked += controller.OnRemoveFriendButtonClick;
        help.Clicked += controller.OnHowToPlayWithFriendButtonClick;
        share.Clicked += controller.OnShareThisGameButtonClick;
        var hud = HudBar.Build(frame);
        return new AddFriendSceneWidgets(frame.Canvas, controller, search.Field, search.Button, count, greeting, requests, friends, help, share,
            notice, hud);
    }

    /// <summary>A wide button across a row: its icon in a soft circle at the left, the caption beside it.</summary>
    private static (Button Button, Node Node) MenuButton(Node row, string name, Sprite icon, string caption)
    {
        var panel = Ui.Panel(row, name, Vector2.Zero, new Vector2(WIDTH, ROW_HEIGHT));
        var left = -WIDTH / 2 + Look.Space(2);
        var circle = Ui.Panel(panel.Node, "IconCircle", new Vector2(left + Look.BUTTON_MIN / 2, 0), new Vector2(Look.BUTTON_MIN, Look.BUTTON_MIN),
            Look.PanelSunk);
        // A radius of half the side turns the square panel into a circle.
        circle.CornerRadius = Look.BUTTON_MIN / 2;
        circle.ShadowOffset = 0;
        Ui.Icon(circle.Node, "Icon", icon, Vector2.Zero, Look.ICON, Look.Primary);
        var textLeft = left + Look.BUTTON_MIN + Look.Space(1);
        // Keeps BUTTON_MIN plus the side padding free at the right, where the badge or chevron
        // goes. The label is centred between textLeft and textRight and left-aligned, so captions
        // of different lengths start at the same x.
        var textRight = WIDTH / 2 - Look.Space(2) - Look.BUTTON_MIN;
        Ui.Label(panel.Node, "Caption", caption, new Vector2((textLeft + textRight) / 2, 0), new Vector2(textRight - textLeft, ROW_HEIGHT),
            Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Left).Wrap = false;
        return (Ui.MakePressable(panel), panel.Node);
    }

    /// <summary>The gold badge at a row's right end with the number of waiting requests.</summary>
    private static Text CountBadge(Node row)
    {
        // The centre is the same as the chevron's, so the right-hand marks line up down the rows.
        var badge = Ui.Panel(row, "CountBadge", new Vector2(WIDTH / 2 - Look.Space(2) - Look.ICON_LARGE / 2, 0),
            new Vector2(Look.ICON_LARGE, Look.ICON_LARGE), Look.AccentGold);
        badge.CornerRadius = Look.ICON_LARGE / 2;
        badge.ShadowOffset = 0;
        // The label is one SPACING wider than the badge and does not wrap, so a longer number
        // stays on one line. It reads "0" until the controller changes it.
        var count = Ui.Label(badge.Node, "PenddingFriendRequestCount", "0", Vector2.Zero, new Vector2(Look.ICON_LARGE + Look.SPACING, Look.ICON_LARGE),
            Look.BODY_TEXT, Look.OnPrimary);
        count.Wrap = false;
        return count;
    }

    private static void Chevron(Node row) =>
        Ui.Icon(row, "Chevron", Icons.Get("next"), new Vector2(WIDTH / 2 - Look.Space(2) - Look.ICON_LARGE / 2, 0), Look.ICON, Look.InkSoft);

    /// <summary>The notice after sharing: a dark pill above the navigation bar, hidden until shared.</summary>
    private static ShareNotice Notice(Node content)
    {
        var pill = Ui.Panel(content, "ShareNotice", Vector2.Zero, new Vector2(WIDTH, NOTICE_HEIGHT), Look.Ink);
        // Anchored to the bottom centre, one spacing above the navigation bar, so its place does
        // not depend on the rows.
        Ui.Pin(pill.Node, new Vector2(0.5f, 0), new Vector2(0, Look.NAV_BAR_HEIGHT + Look.SPACING), pill.Node.SizeDelta);
        var left = -WIDTH / 2 + Look.Space(2);
        Ui.Icon(pill.Node, "Icon", Icons.Check, new Vector2(left + Look.ICON / 2, 0), Look.ICON, Look.OnPrimary);
        var textLeft = left + Look.ICON + Look.Space(1);
        var textRight = WIDTH / 2 - Look.Space(2);
        Ui.Label(pill.Node, "Message", ShareNotice.MESSAGE, new Vector2((textLeft + textRight) / 2, 0), new Vector2(textRight - textLeft, NOTICE_HEIGHT),
            Look.SMALL_TEXT, Look.OnPrimary, HorizontalAlignment.Left);
        var opacity = pill.Node.AddComponent<OpacityGroup>();
        // Lets touches pass through the pill to whatever lies beneath it while it is showing.
        opacity.BlocksRaycasts = false;
        var notice = pill.Node.AddComponent<ShareNotice>();
        notice.m_CanvasGroup = opacity;
        // Hidden only after the notice has its opacity group, so whoever activates the node later
        // finds it fully set up.
        pill.Node.SetActive(false);
        return notice;
    }
}

/// <summary>The widgets of the friends hub that tests press and read.</summary>
public sealed record AddFriendSceneWidgets(Node Canvas, AddFriendHUDManager Controller, TextField SearchField, Button SearchButton,
    Text PendingCount, Text Greeting, Button FriendRequestButton, Button RemoveFriendButton, Button HowToPlayButton, Button ShareButton,
    ShareNotice ShareNotice, HudBarWidgets Hud);

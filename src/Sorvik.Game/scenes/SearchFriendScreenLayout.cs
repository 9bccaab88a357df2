/*
 * Builds the friend-search popup from the top of its card downwards and hands the finished widgets
 * to one SearchFriendScreen component. Positions are measured from the card's centre, so the top
 * edge is at HEIGHT / 2 and the bottom at -HEIGHT / 2. The widgets are created first, then
 * assigned to the screen's fields, and the input and click handlers are attached last. The caller
 * receives the popup's root node.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The search-results popup: its own search box under the title, the rows in a scrolling list, the
/// no-user-found notice in the list's place, and the "Friend request sent!" pill that rises from
/// the card's foot to its centre.
/// </summary>
public static class SearchFriendScreenLayout
{
    public const string TITLE = "Find Friends";
    public const string NO_USER_FOUND = "No player goes by that name.\nCheck the spelling and try again.";
    private const float HEIGHT = 1440f;
    private const float PILL_WIDTH = 600f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("SearchFriendScreen", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var width = FriendRowFrame.WIDTH;
        var searchY = HEIGHT / 2 - Look.Space(13) - Look.SPACING / 2;
        var search = SearchBox.Build(card, "SearchBox", new Vector2(0, searchY), width);

        // The list gets the height left between the search box, less one gap, and the side margin
        // above the card's foot; its centre is the mean of these two edges.
        var listTop = searchY - SearchBox.HEIGHT / 2 - Look.SPACING;
        var listBottom = -HEIGHT / 2 + Look.SIDE_MARGIN;
        var list = CardList.Build(card, "FoundUsers", new Vector2(0, (listTop + listBottom) / 2), FriendRowFrame.ListSize(listTop - listBottom));
        var notice = Ui.Label(card, "NoUserFoundText", NO_USER_FOUND, new Vector2(0, (listTop + listBottom) / 2 + Look.Space(4)),
            new Vector2(width, Look.Space(8)), Look.BODY_TEXT, Look.InkSoft);
        // Notice and list share the same area, so the notice starts hidden.
        notice.Node.SetActive(false);

        var pill = Ui.Panel(card, "RequestSent", new Vector2(0, -HEIGHT / 2 + Look.Space(6)), new Vector2(PILL_WIDTH, Look.BUTTON_MIN), Look.Success);
        pill.CornerRadius = Look.BUTTON_MIN / 2;
        var label = Ui.Label(pill.Node, "RequestSentText", FoundUserUI.MSG_REQUEST_SENT, Vector2.Zero,
            new Vector2(PILL_WIDTH - Look.Space(2), Look.BUTTON_MIN), Look.BODY_TEXT, Look.OnPrimary);
        label.Wrap = false;
        var opacity = pill.Node.AddComponent<OpacityGroup>();
        // The pill lies over the card, and this lets presses reach what is beneath it.
        opacity.BlocksRaycasts = false;

        var screen = frame.Root.AddComponent<SearchFriendScreen>();
        screen.m_SearchFriendInputField = search.Field;
        screen.m_SearchButton = search.Button;
        // The method itself is passed, not a node: no row is built here, and each call makes a new
        // one.
        screen.m_FoundUserUITemplate = FoundUserRowLayout.Build;
        screen.m_FoundUserParentTransform = list.Content;
        screen.m_NoUserFoundText = notice.Node;
        screen.m_ScreenTransform = card;
        screen.m_RequestSentTransform = pill.Node;
        screen.m_RequestSentCanvasGroup = opacity;
        screen.m_RequestSentText = label;
        search.Field.ValueChanged += screen.OnSearchInputFieldValueChange;
        search.Button.Clicked += screen.OnFriendSearchButtonClick;
        close.Clicked += screen.OnCloseButtonClick;
        return frame.Root;
    }
}

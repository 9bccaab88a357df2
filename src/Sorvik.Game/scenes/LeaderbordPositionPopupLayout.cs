/*
 * Builds the popup as a detached node tree and returns its root. The card has fixed parts placed
 * by offsets from its centre, plus an empty column that OverallLeaderboardPositionScreen receives
 * together with a factory for name lines. Line makes one such entry per call, so the number of
 * lines isn't fixed here.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The leaderboard-position popup: a crown, the friends overtaken line by line, and the way to the leaderboard.</summary>
public static class LeaderbordPositionPopupLayout
{
    public const string TITLE = "Moving Up!";
    public const string INTRO = "You are ahead of";
    public const string SHOW_LEADERBOARD = "Leaderboard";
    private const float HEIGHT = 1128f;
    private const float LINE_HEIGHT = 72f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("LeaderbordPositionPopup", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var width = Look.POPUP_WIDTH - Look.Space(8);
        // Offsets count down from the card's top edge at HEIGHT / 2 = 564: the crown's centre is
        // at 564 - 312 = 252, the intro's at 132, and the column of names starts at 84.
        Ui.Icon(card, "Crown", Icons.Get("crown"), new Vector2(0, HEIGHT / 2 - Look.Space(13)), Look.ICON_LARGE * 1.5f, Look.AccentGold);
        Ui.Label(card, "Intro", INTRO, new Vector2(0, HEIGHT / 2 - Look.Space(18)), new Vector2(width, Look.BODY_TEXT * 1.4f), Look.BODY_TEXT, Look.InkSoft)
            .Wrap = false;

        var lines = Ui.Place(Ui.Node(card, "Friends"), new Vector2(0, HEIGHT / 2 - Look.Space(20)), new Vector2(width, 0));
        // With the pivot on the top edge, the zero-height column keeps its top at y = 84 and
        // extends downwards as lines are added, away from the intro text. Each line takes 72 units
        // because the spacing is 0, so five lines reach 84 - 360 = -276.
        lines.Pivot = new Vector2(0.5f, 1);
        lines.AddComponent<ColumnLayout>(c => c.Spacing = 0);

        var show = Ui.Button(card, "ShowLeaderboardButton", SHOW_LEADERBOARD, new Vector2(0, -HEIGHT / 2 + Look.Space(7)));

        var popup = frame.Root.AddComponent<OverallLeaderboardPositionScreen>();
        // A factory and not a node: each call yields a fresh line, 888 - 192 = 696 units wide, so
        // entries never share a node.
        popup.m_LeaderboardPositionFriendUI = () => Line(width);
        popup.m_LeaderboardPositionParentTransform = lines;
        popup.m_ScreenTransform = card;
        close.Clicked += popup.OnCloseButtonClick;
        show.Clicked += popup.OnShowLeaderbordButtonClick;
        return frame.Root;
    }

    /// <summary>The template of one name line.</summary>
    private static Node Line(float width)
    {
        var node = new Node("Friend") { SizeDelta = new Vector2(width, LINE_HEIGHT) };
        var text = Ui.Label(node, "Name", "", Vector2.Zero, new Vector2(width, LINE_HEIGHT), Look.HEADING_TEXT - 8, Look.Ink);
        // A long name stays on one line; wrapped text would not fit the fixed 72 units of the row
        // at size 56.
        text.Wrap = false;
        var line = node.AddComponent<LeaderboardPositionFriendUI>();
        line.m_NameText = text;
        return node;
    }
}

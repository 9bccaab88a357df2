/*
 * Builds an unparented node holding a ranking card with a fixed number of rows, for a caller to
 * place in a column. Heights are summed first, then the title and rows are placed downwards from
 * the card's top. Each row gets its own PlayerInfoUI, and the array of them goes to the
 * ThemeLeaderboardUI on the outer node.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The template of a theme's ranking below its levels: a card with a heading and a fixed column of rank rows.</summary>
public static class ThemeLeaderboardBlock
{
    public const string TITLE = "Theme Ranking";
    public const int ROWS = 5;
    private const float ROW_GAP = 12f;

    public static Node Build()
    {
        var width = 1080 - 2 * Look.SIDE_MARGIN;
        // Five rows have four gaps between them, 4 * 12 = 48 in all.
        var rowsHeight = ROWS * RankRow.HEIGHT + (ROWS - 1) * ROW_GAP;
        var cardHeight = Look.Space(2) + Look.HEADING_TEXT * 1.4f + Look.Space(1) + rowsHeight + Look.Space(2);
        // The slot is one SPACING taller than the card, and the card sits half of that higher, so
        // the spare space falls below it.
        var slot = new Node("ThemeLeaderboard") { SizeDelta = new Vector2(width, cardHeight + Look.SPACING) };
        var card = Ui.Panel(slot, "Card", new Vector2(0, Look.SPACING / 2), new Vector2(width, cardHeight)).Node;
        var top = cardHeight / 2 - Look.Space(2);
        var title = Ui.Label(card, "Title", TITLE, new Vector2(0, top - Look.HEADING_TEXT * 0.7f), new Vector2(width - Look.Space(4), Look.HEADING_TEXT * 1.4f),
            Look.HEADING_TEXT, Look.PrimaryDeep);
        title.Wrap = false;
        var rowTop = top - Look.HEADING_TEXT * 1.4f - Look.Space(1);
        var rows = new PlayerInfoUI[ROWS];
        for (var i = 0; i < ROWS; i++)
        {
            var row = RankRow.Build(card, $"PlayerInfo{i + 1}", i + 1, width - Look.Space(2), withCrown: false);
            // Row centres step down by one row height plus one gap; the row with i = 2 is two such
            // steps below the first.
            row.Root.LocalPosition = new Vector3(0, rowTop - RankRow.HEIGHT / 2 - i * (RankRow.HEIGHT + ROW_GAP), 0);
            var info = row.Root.AddComponent<PlayerInfoUI>();
            info.m_DummyImage = row.Placeholder;
            info.m_IndexText = row.Index;
            info.m_NameText = row.Name;
            info.m_ScoreText = row.Score;
            info.m_UserHightlighColor = Look.Primary;
            row.AddFriend.Clicked += info.OnAddFriendButtonClick;
            rows[i] = info;
        }
        var block = slot.AddComponent<ThemeLeaderboardUI>();
        block.m_PlayerInfoUIs = rows;
        return slot;
    }
}

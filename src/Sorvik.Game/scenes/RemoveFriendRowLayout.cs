using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>A friend row: running number, name, the score beside a star, and the remove button.</summary>
public static class RemoveFriendRowLayout
{
    private const float INDEX_WIDTH = 72f;
    private const float SCORE_WIDTH = 168f;

    public static Node Build()
    {
        var row = FriendRowFrame.Row("RemoveFriendUI").Node;
        var left = FriendRowFrame.Left;
        var right = FriendRowFrame.Right;
        var index = Ui.Label(row, "RemoveFriendIndexText", "", new Vector2(left + INDEX_WIDTH / 2, 0), new Vector2(INDEX_WIDTH, FriendRowFrame.HEIGHT),
            Look.BODY_TEXT, Look.PrimaryDeep);
        index.Wrap = false;
        var removeX = right - Look.BUTTON_MIN / 2;
        var scoreRight = removeX - Look.BUTTON_MIN / 2 - Look.SPACING;
        var score = Ui.Label(row, "RemoveFriendScoreText", "", new Vector2(scoreRight - SCORE_WIDTH / 2, 0),
            new Vector2(SCORE_WIDTH, FriendRowFrame.HEIGHT), Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Right);
        score.Wrap = false;
        var starX = scoreRight - SCORE_WIDTH - Look.SPACING / 2 - Look.ICON / 4;
        Ui.Icon(row, "Star", Icons.Get("star"), new Vector2(starX, 0), Look.ICON / 2 + Look.SPACING, Color.White);
        var name = FriendRowFrame.Name(row, "RemoveFriendNameText", left + INDEX_WIDTH + Look.SPACING / 2, starX - Look.ICON / 2 - Look.SPACING / 2);
        var remove = FriendRowFrame.RoundButton(row, "RemoveFriendButton", Icons.Get("trash"), removeX, Look.Panel, Look.Penalty);

        var ui = row.AddComponent<RemoveFriendUI>();
        ui.m_RemoveFriendIndexText = index;
        ui.m_RemoveFriendNameText = name;
        ui.m_RemoveFriendScoreText = score;
        remove.Clicked += ui.OnRemoveFriendButtonClick;
        return row;
    }
}

/*
 * Builds one row of the friends list, used by RemoveFriendScreenLayout as its row template.
 * FriendRowFrame supplies the strip and its usable left and right edges; the number is placed from
 * the left, the remove button from the right, and the name and score share the space between. The
 * labels start empty and are handed to the RemoveFriendUI component, which also handles the
 * button.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>A friend row: the running number, the name with the score under it beside a star, and the remove button.</summary>
public static class RemoveFriendRowLayout
{
    private const float INDEX_WIDTH = 72f;
    private const float NAME_HEIGHT = 64f;
    private const float STAR = 40f;

    public static Node Build()
    {
        var row = FriendRowFrame.Row("RemoveFriendUI").Node;
        var left = FriendRowFrame.Left;
        var right = FriendRowFrame.Right;
        var index = Ui.Label(row, "RemoveFriendIndexText", "", new Vector2(left + INDEX_WIDTH / 2, 0), new Vector2(INDEX_WIDTH, FriendRowFrame.HEIGHT),
            Look.BODY_TEXT, Look.PrimaryDeep);
        index.Wrap = false;
        var removeX = right - Look.BUTTON_MIN / 2;
        var textLeft = left + INDEX_WIDTH + Look.SPACING / 2;
        // Left edge of the button less a gap, so long names and scores end before it.
        var textRight = removeX - Look.BUTTON_MIN / 2 - Look.SPACING;
        var name = FriendRowFrame.Name(row, "RemoveFriendNameText", textLeft, textRight, 22, NAME_HEIGHT);
        // The star and the score share y = -34, which puts them on one line in the row's lower
        // half.
        Ui.Icon(row, "Star", Icons.Get("star"), new Vector2(textLeft + STAR / 2, -34), STAR, Color.White);
        var scoreLeft = textLeft + STAR + Look.SPACING / 3;
        // Centre is the midpoint of the two edges and width their difference, so the label fills
        // scoreLeft to textRight exactly; move an edge and both follow.
        var score = Ui.Label(row, "RemoveFriendScoreText", "", new Vector2((scoreLeft + textRight) / 2, -34),
            new Vector2(textRight - scoreLeft, Look.SMALL_TEXT * 1.4f), Look.SMALL_TEXT, Look.InkSoft, HorizontalAlignment.Left);
        score.Wrap = false;
        var remove = FriendRowFrame.RoundButton(row, "RemoveFriendButton", Icons.Get("trash"), removeX, Look.Panel, Look.Penalty);

        var ui = row.AddComponent<RemoveFriendUI>();
        ui.m_RemoveFriendIndexText = index;
        ui.m_RemoveFriendNameText = name;
        ui.m_RemoveFriendScoreText = score;
        remove.Clicked += ui.OnRemoveFriendButtonClick;
        return row;
    }
}

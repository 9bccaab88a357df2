/*
 * Builds one ranking row and returns its parts as a record for the caller to fill. The columns are
 * laid out from the left edge inwards (rank, optional crown) and from the right edge inwards
 * (score), and the name takes what remains. A placeholder of the same size is added last, over
 * those columns, with its own button; the caller gets its node to show or hide.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The row template of both rankings: rank, an optional crown, name and score on a sunk strip; over
/// it the placeholder, a pressable strip with a plus that invites the player to add friends.
/// </summary>
public sealed record RankRow(Node Root, Text Index, Image? Crown, Text Name, Text Score, Node Placeholder, Button AddFriend)
{
    public const float HEIGHT = 120f;
    public const string INVITE = "Add friends to fill this spot";
    private const float INDEX_WIDTH = 96f;
    private const float SCORE_WIDTH = 216f;
    private const float CROWN_SIZE = 64f;

    public static RankRow Build(Node parent, string name, int rank, float width, bool withCrown)
    {
        var strip = Ui.Panel(parent, name, Vector2.Zero, new Vector2(width, HEIGHT), Look.PanelSunk);
        // Half of the 120 height, so the strip ends in half circles of radius 60.
        strip.CornerRadius = HEIGHT / 2;
        strip.ShadowOffset = 0;
        var row = strip.Node;
        // Positions count from the row's centre, so the left edge is -width / 2; labels are placed
        // by their centre, hence the half widths added below.
        var left = -width / 2 + Look.Space(1);
        var index = Ui.Label(row, "Index", rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(left + INDEX_WIDTH / 2, 0), new Vector2(INDEX_WIDTH, HEIGHT), Look.BODY_TEXT, Look.InkSoft);
        index.Wrap = false;
        Image? crown = null;
        // Running left edge of the name column; a crown pushes it on by 64 plus Space(1), and the
        // name narrows by the same amount. Without one, Crown stays null in the record.
        var nameLeft = left + INDEX_WIDTH + Look.Space(1);
        if (withCrown)
        {
            crown = Ui.Icon(row, "Crown", Scenes.Icons.Get("crown"), new Vector2(nameLeft + CROWN_SIZE / 2, 0), CROWN_SIZE, Look.AccentGold);
            nameLeft += CROWN_SIZE + Look.Space(1);
        }
        var right = width / 2 - Look.Space(2);
        // Whatever lies between nameLeft and the score's left edge, less a gap. Nothing guards
        // against a negative result, so width must exceed the fixed columns and gaps.
        var nameWidth = right - SCORE_WIDTH - Look.Space(1) - nameLeft;
        var player = Ui.Label(row, "Name", "", new Vector2(nameLeft + nameWidth / 2, 0), new Vector2(nameWidth, HEIGHT), Look.BODY_TEXT, Look.Ink,
            HorizontalAlignment.Left);
        player.Wrap = false;
        var score = Ui.Label(row, "Score", "", new Vector2(right - SCORE_WIDTH / 2, 0), new Vector2(SCORE_WIDTH, HEIGHT), Look.BODY_TEXT,
            Look.PrimaryDeep, HorizontalAlignment.Right);
        score.Wrap = false;

        // Created after the columns so that it covers them while active.
        var placeholder = Ui.Panel(row, "Placeholder", Vector2.Zero, new Vector2(width, HEIGHT), Look.Panel);
        placeholder.CornerRadius = HEIGHT / 2;
        placeholder.ShadowOffset = 0;
        var add = Ui.MakePressable(placeholder);
        // The same centre as the rank number, so the plus sits exactly where the rank would be.
        var plusAt = -width / 2 + Look.Space(1) + INDEX_WIDTH / 2;
        var plus = Ui.Panel(placeholder.Node, "Plus", new Vector2(plusAt, 0), new Vector2(Look.ICON_LARGE, Look.ICON_LARGE), Look.Primary);
        plus.CornerRadius = Look.ICON_LARGE / 2;
        plus.ShadowOffset = 0;
        Ui.Icon(plus.Node, "Icon", Scenes.Icons.Get("plus"), Vector2.Zero, Look.ICON * 0.75f, Look.OnPrimary);
        var inviteLeft = plusAt + Look.ICON_LARGE / 2 + Look.Space(1);
        var inviteWidth = width / 2 - Look.Space(2) - inviteLeft;
        var invite = Ui.Label(placeholder.Node, "Invite", INVITE, new Vector2(inviteLeft + inviteWidth / 2, 0), new Vector2(inviteWidth, HEIGHT),
            Look.SMALL_TEXT + 4, Look.InkSoft, HorizontalAlignment.Left);
        invite.Wrap = false;
        return new RankRow(row, index, crown, player, score, placeholder.Node, add);
    }
}

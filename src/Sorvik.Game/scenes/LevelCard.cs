/*
 * Builds one entry of the level list as a slot node holding a slightly shorter card. The measures
 * chain from left to right: the picture fixes where the text begins, and the play mark at the
 * right fixes where it ends. Label and score start empty and the preview has no sprite; the
 * LevelUI on the slot gets references to them, to the stars and to a placeholder picture, and it
 * handles the card's click.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The card template of the level list: the level's picture at the left (3 : 4), and beside it
/// "Level " and the id, the three stars and the points; a play mark at the right. The whole card is
/// the button.
/// </summary>
public static class LevelCard
{
    public const int STAR_COUNT = 3;
    public const float SLOT_HEIGHT = 384f;
    /// <summary>
    /// The card is 384 - 24 = 360 high, so slots stacked edge to edge still show a gap of 24
    /// between cards.
    /// </summary>
    private const float CARD_HEIGHT = SLOT_HEIGHT - Look.SPACING;
    private const float INSET = 20f;
    private const float STAR_SIZE = 80f;

    public static Node Build()
    {
        var width = 1080 - 2 * Look.SIDE_MARGIN;
        var slot = new Node("LevelUI") { SizeDelta = new Vector2(width, SLOT_HEIGHT) };
        var card = Ui.Panel(slot, "Card", Vector2.Zero, new Vector2(width, CARD_HEIGHT));
        var button = Ui.MakePressable(card);

        // The picture is 360 - 40 = 320 high and 240 wide. With a card width of 984 its centre
        // lies at -492 + 20 + 120 = -352.
        var pictureHeight = CARD_HEIGHT - 2 * INSET;
        var pictureWidth = pictureHeight * 3 / 4;
        var pictureX = -width / 2 + INSET + pictureWidth / 2;
        var back = Ui.Panel(card.Node, "PictureBack", new Vector2(pictureX, 0), new Vector2(pictureWidth, pictureHeight), Look.PanelSunk);
        // Taking the inset off the card's corner radius (40 - 20 = 20) keeps the two rounded
        // corners concentric.
        back.CornerRadius = Look.CORNER - INSET;
        back.ShadowOffset = 0;
        var preview = Ui.Place(Ui.Node(card.Node, "PreviewImage"), new Vector2(pictureX, 0), new Vector2(pictureWidth, pictureHeight))
            .AddComponent<Image>();
        preview.Color = Color.White;
        // The preview must not take touches, or a tap on the picture would miss the card's button.
        preview.RaycastTarget = false;

        var play = Ui.Panel(card.Node, "Play", new Vector2(width / 2 - Look.Space(2) - Look.BUTTON_MIN / 2, 0),
            new Vector2(Look.BUTTON_MIN, Look.BUTTON_MIN), Look.Primary);
        play.CornerRadius = Look.BUTTON_MIN / 2;
        Ui.Icon(play.Node, "Icon", Icons.Get("play"), Vector2.Zero, Look.ICON, Look.OnPrimary);

        var textLeft = pictureX + pictureWidth / 2 + Look.Space(2);
        // The text runs from textLeft = -184 for 492 - 72 - 120 + 184 = 484 units and ends at x =
        // 300. The play mark's left edge is at 324, one spacing step further. Changing the play
        // mark's size or margin means changing this sum too.
        var textWidth = width / 2 - Look.Space(3) - Look.BUTTON_MIN - textLeft;
        var centre = textLeft + textWidth / 2;
        var label = Ui.Label(card.Node, "PreviewLabel", "", new Vector2(centre, Look.Space(4)), new Vector2(textWidth, Look.HEADING_TEXT * 1.4f),
            Look.HEADING_TEXT, Look.PrimaryDeep, HorizontalAlignment.Left);
        label.Wrap = false;
        // The star row is placed by its left edge, unlike the labels, which are placed by the
        // centre of their box.
        var stars = StarRow.Build(card.Node, STAR_COUNT, STAR_SIZE, new Vector2(textLeft, 0), gap: 12f);
        var score = Ui.Label(card.Node, "ScoreText", "", new Vector2(centre, -Look.Space(4)), new Vector2(textWidth, Look.BODY_TEXT * 1.4f),
            Look.BODY_TEXT, Look.InkSoft, HorizontalAlignment.Left);
        score.Wrap = false;

        var level = slot.AddComponent<LevelUI>();
        level.m_PreviewLabel = label;
        level.m_PreviewImage = preview;
        level.m_ScoreText = score;
        level.m_LevelUIButton = button;
        level.m_StarImages = stars;
        level.m_StarSprites = StarRow.Sprites();
        level.m_PlaceholderSprite = GeneratedSprites.VerticalGradient(Look.Blush, Look.PanelSunk);
        button.Clicked += level.OnLevelUIButtonClick;
        return slot;
    }
}

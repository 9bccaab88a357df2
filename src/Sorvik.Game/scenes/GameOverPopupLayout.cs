using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The game-over popup: the slogan as its title, the win or lose picture, three stars, the result in
/// words, the points, and below the secondary and the primary button side by side (the primary alone,
/// centred, when the secondary is hidden).
/// </summary>
public static class GameOverPopupLayout
{
    private const float HEIGHT = 1392f;
    private const float PICTURE = 320f;

    /// <summary>Where the outcome picture's centre is, from the popup's centre: the burst that comes with the popup starts there.</summary>
    public static readonly Vector2 PICTURE_CENTRE = new(0, HEIGHT / 2 - Look.Space(9) - PICTURE / 2);
    private const float STAR = 132f;
    private const float BUTTON_WIDTH = 360f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("GameOverPopup", "", HEIGHT);
        var card = frame.Card.Node;
        var top = HEIGHT / 2;

        var picture = Ui.Icon(card, "Picture", Icons.Get("win"), PICTURE_CENTRE, PICTURE, Color.White);

        var starRow = Row(card, "Stars", new Vector2(0, top - Look.Space(10) - PICTURE - STAR / 2), STAR, Look.Space(2));
        var earned = Icons.Get("star");
        var stars = new Image[3];
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = Ui.Icon(starRow, "Star" + (i + 1), earned, Vector2.Zero, STAR, Color.White);
        }

        var description = Ui.Label(card, "Description", "", new Vector2(0, -Look.Space(5)),
            new Vector2(Look.POPUP_WIDTH - Look.Space(6), Look.Space(8)), Look.BODY_TEXT, Look.Ink);
        // "… in 95" / "seconds." would leave the last word alone on its line.
        description.KeepLastWordsTogether = true;

        var pointRow = Row(card, "Points", new Vector2(0, -Look.Space(12)), Look.ICON_LARGE, Look.Space(1));
        var crown = Icons.Get("crown");
        var badge = Ui.Icon(pointRow, "Badge", crown, Vector2.Zero, Look.ICON_LARGE, Color.White);
        var points = Ui.Label(pointRow, "PointText", "0", Vector2.Zero, new Vector2(Look.Space(4), Look.ICON_LARGE), Look.HEADING_TEXT, Look.Ink);
        var label = Ui.Label(pointRow, "PointLabel", GameOverPopup.POINTS_TEXT, Vector2.Zero, new Vector2(Look.Space(10), Look.ICON_LARGE),
            Look.HEADING_TEXT, Look.Primary);
        points.Wrap = false;
        label.Wrap = false;

        var buttons = Row(card, "Buttons", new Vector2(0, -top + Look.Space(7)), Look.BUTTON_HEIGHT, Look.Space(2));
        var negative = Ui.Button(buttons, "NagitiveButton", GameOverPopup.LABEL_TRY_AGAIN, Vector2.Zero,
            new Vector2(BUTTON_WIDTH, Look.BUTTON_HEIGHT), Look.PanelSunk, Look.PrimaryDeep);
        var positive = Ui.Button(buttons, "PositiveButton", GameOverPopup.LABEL_NEXT, Vector2.Zero,
            new Vector2(BUTTON_WIDTH, Look.BUTTON_HEIGHT));

        var popup = frame.Root.AddComponent<GameOverPopup>();
        popup.m_ScreenTransform = card;
        popup.m_TitleText = frame.Title;
        popup.m_DescriptionText = description;
        popup.m_StarImages = stars;
        popup.m_StarSprites = [earned, GeneratedSprites.Tinted(earned, Look.Off)];
        popup.m_PointImage = badge;
        popup.m_PointSprites = [GeneratedSprites.Tinted(crown, Look.Off), GeneratedSprites.Tinted(crown, Look.AccentGold)];
        popup.m_PointText = points;
        popup.m_PointLabel = label;
        popup.m_PointLabelColors = [Look.InkSoft, Look.Primary];
        popup.m_CatImage = picture;
        popup.m_CatSprites = [Icons.Get("lose"), Icons.Get("win")];
        popup.m_PositiveButton = positive.Node;
        popup.m_PositiveButtonLabel = Caption(positive);
        popup.m_NagitiveButton = negative.Node;
        popup.m_NagitiveButtonLabel = Caption(negative);
        positive.Clicked += popup.OnPositiveButtonClick;
        negative.Clicked += popup.OnNegitiveButtonClick;
        return frame.Root;
    }

    /// <summary>A row centred at <paramref name="position"/> that stays centred as its items change width or hide.</summary>
    private static Node Row(Node parent, string name, Vector2 position, float height, float spacing)
    {
        var row = Ui.Place(Ui.Node(parent, name), position, new Vector2(0, height));
        row.AddComponent<RowLayout>().Spacing = spacing;
        return row;
    }

    private static Text Caption(Button button) => button.Node.GetComponentInChildren<Text>()!;
}

using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The card template of the theme list: one <see cref="ThemeSceneHUDManager.ONE_THEME_SIZE"/> high
/// slot holding a rounded frame with the theme's picture, and across the picture's foot a band with the
/// theme's name and its nine stars (three for each level), in groups of three.
/// </summary>
public static class ThemePreviewCard
{
    public const int STAR_COUNT = 9;
    public const int STARS_PER_LEVEL = 3;
    private const float FRAME_INSET = 16f;
    private const float BAND_HEIGHT = 168f;
    private const float STAR_SIZE = 56f;

    public static Node Build()
    {
        var slotHeight = ThemeSceneHUDManager.ONE_THEME_SIZE;
        var width = 1080 - 2 * Look.SIDE_MARGIN;
        var slot = new Node("ThemePreview") { SizeDelta = new Vector2(width, slotHeight) };
        var frameSize = new Vector2(width, slotHeight - Look.SPACING);
        var frame = Ui.Panel(slot, "Frame", Vector2.Zero, frameSize);
        var pictureSize = frameSize - new Vector2(2 * FRAME_INSET, 2 * FRAME_INSET);

        var sunk = Ui.Panel(frame.Node, "PictureBack", Vector2.Zero, pictureSize, Look.PanelSunk);
        sunk.CornerRadius = Look.CORNER - FRAME_INSET;
        sunk.ShadowOffset = 0;
        var preview = Ui.Place(Ui.Node(frame.Node, "PreviewImage"), Vector2.Zero, pictureSize).AddComponent<Image>();
        preview.Color = Color.White;
        var button = Ui.MakePressable(preview);

        var spinner = Ui.Icon(frame.Node, "Loading", GeneratedSprites.Spinner, Vector2.Zero, Look.ICON_LARGE * 1.5f, Look.Primary);

        var band = Ui.Place(Ui.Node(preview.Node, "StarPanel"), new Vector2(0, -pictureSize.Y / 2 + BAND_HEIGHT / 2),
            new Vector2(pictureSize.X, BAND_HEIGHT));
        Ui.Fill(band, "Shade", Look.Ink.WithAlpha(0.72f));
        var left = -pictureSize.X / 2 + Look.Space(2);
        var name = Ui.Label(band, "Name", "", new Vector2(0, Look.Space(1) + 8), new Vector2(pictureSize.X - Look.Space(4), Look.BODY_TEXT * 1.4f),
            Look.BODY_TEXT, Look.OnPrimary, HorizontalAlignment.Left);
        name.Wrap = false;
        var stars = StarRow.Build(band, STAR_COUNT, STAR_SIZE, new Vector2(left, -Look.Space(2) + 4), group: STARS_PER_LEVEL);

        var card = slot.AddComponent<ThemePreviewUI>();
        card.m_PreviewImage = preview;
        card.m_ThemePreviewButton = button;
        card.m_StarImages = stars;
        card.m_StarSprites = StarRow.Sprites();
        card.m_LoadingSprites = spinner.Node;
        card.m_StarPanel = band;
        card.m_NameText = name;
        card.m_PlaceholderSprite = GeneratedSprites.VerticalGradient(Look.Blush, Look.PanelSunk);
        button.Clicked += card.OnThemePreviewButtonClick;
        card.Hide();
        return slot;
    }
}

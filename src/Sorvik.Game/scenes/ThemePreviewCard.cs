using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The card template of the theme list: one <see cref="ThemeSceneHUDManager.ONE_THEME_SIZE"/> high
/// slot holding a rounded frame with the theme's picture, and over its top left corner a pill with the
/// theme's nine stars (three for each level), in groups of three.
/// </summary>
public static class ThemePreviewCard
{
    public const int STAR_COUNT = 9;
    public const int STARS_PER_LEVEL = 3;
    private const float FRAME_INSET = 16f;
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

        // The pictures carry the theme's name along their foot; the stars sit in a pill at the top.
        var rowWidth = StarRow.Width(STAR_COUNT, STAR_SIZE, group: STARS_PER_LEVEL);
        var pillSize = new Vector2(rowWidth + Look.Space(2), STAR_SIZE + Look.Space(1) + 4);
        var band = Ui.Panel(preview.Node, "StarPanel", Vector2.Zero, pillSize, Look.Ink.WithAlpha(0.62f));
        Ui.Pin(band.Node, new Vector2(0, 1), new Vector2(Look.SPACING, -Look.SPACING), pillSize);
        band.CornerRadius = pillSize.Y / 2;
        band.ShadowOffset = 0;
        var stars = StarRow.Build(band.Node, STAR_COUNT, STAR_SIZE, new Vector2(-rowWidth / 2, 0), group: STARS_PER_LEVEL);

        var card = slot.AddComponent<ThemePreviewUI>();
        card.m_PreviewImage = preview;
        card.m_ThemePreviewButton = button;
        card.m_StarImages = stars;
        card.m_StarSprites = StarRow.Sprites();
        card.m_LoadingSprites = spinner.Node;
        card.m_StarPanel = band.Node;
        card.m_PlaceholderSprite = GeneratedSprites.VerticalGradient(Look.Blush, Look.PanelSunk);
        button.Clicked += card.OnThemePreviewButtonClick;
        card.Hide();
        return slot;
    }
}

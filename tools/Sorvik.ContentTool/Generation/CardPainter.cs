/*
 * Composes finished bitmaps from an ArtLibrary's vector drawings and from already painted scenes.
 * PanelPicture and LockedCard place drawings through DrawDrawing, while PanelPicture and ThemeCard
 * share one LabelPainter for their text. LockedCard works on a finished card, normally the result
 * of ThemeCard. Each method returns a bitmap that the caller then owns.
 */
using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Paints the pictures around a scene: the object-panel pictures, the level previews and the theme cards.</summary>
public sealed class CardPainter(ArtLibrary art)
{
    public const int PANEL_SIDE = 256;
    public const int THEME_WIDTH = 1080;
    public const int THEME_HEIGHT = 648;
    public const int LEVEL_WIDTH = 540;
    public const int LEVEL_HEIGHT = 720;
    private const string LOCK_DRAWING = "1f512";

    private readonly LabelPainter m_Labels = new(art.LabelFont);

    /// <summary>The object upright with its name under it, on a transparent square.</summary>
    public SKBitmap PanelPicture(ArtItem item)
    {
        var bitmap = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(PANEL_SIDE, PANEL_SIDE));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The drawing gets an area 180 wide and 176 high, which leaves the bottom 74 pixels for
        // the name.
        DrawDrawing(canvas, item.Code, new SKRect(38, 6, PANEL_SIDE - 38, PANEL_SIDE - 74));
        m_Labels.Draw(canvas, item.Name, PANEL_SIDE / 2f, PANEL_SIDE - 22, 44, PANEL_SIDE - 12, new SKColor(0x4A, 0x2C, 0x16), SKColors.White);
        return bitmap;
    }

    public static SKBitmap LevelPreview(SKBitmap scene) => PictureWriter.Resized(scene, LEVEL_WIDTH, LEVEL_HEIGHT);

    /// <summary>A wide slice of the theme's first scene with the theme's title on a ribbon.</summary>
    public SKBitmap ThemeCard(SKBitmap scene, string title, float sliceTop)
    {
        var card = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(THEME_WIDTH, THEME_HEIGHT));
        using var canvas = new SKCanvas(card);
        using var image = SKImage.FromBitmap(scene);
        // The slice has the card's proportions, 0.6 of the scene width, so nothing is stretched: a
        // scene 1000 wide gives a slice 600 high.
        var sliceHeight = scene.Width * (float)THEME_HEIGHT / THEME_WIDTH;
        // Keeps the slice inside the scene whatever sliceTop asks for. The scene must be at least
        // as high as the slice, since Math.Clamp throws when its maximum is below its minimum.
        var top = Math.Clamp(sliceTop, 0, scene.Height - sliceHeight);
        canvas.DrawImage(image, new SKRect(0, top, scene.Width, top + sliceHeight), new SKRect(0, 0, THEME_WIDTH, THEME_HEIGHT),
            new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var ribbon = new SKPaint { IsAntialias = true };
        ribbon.Shader = SKShader.CreateLinearGradient(new SKPoint(0, THEME_HEIGHT - 190), new SKPoint(0, THEME_HEIGHT),
            [new SKColor(0x3A, 0x1E, 0x0C, 0), new SKColor(0x3A, 0x1E, 0x0C, 200)], null, SKShaderTileMode.Clamp);
        canvas.DrawRect(0, THEME_HEIGHT - 190, THEME_WIDTH, 190, ribbon);
        m_Labels.Draw(canvas, title, THEME_WIDTH / 2f, THEME_HEIGHT - 52, 92, THEME_WIDTH - 80, SKColors.White, new SKColor(0x5A, 0x2E, 0x10));
        return card;
    }

    /// <summary>The card greyed and darkened with a padlock over it.</summary>
    public SKBitmap LockedCard(SKBitmap card)
    {
        var locked = new SKBitmap(card.Info);
        using var canvas = new SKCanvas(locked);
        using var grey = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                0.21f, 0.66f, 0.07f, 0, -0.12f,
                0.21f, 0.66f, 0.07f, 0, -0.12f,
                0.21f, 0.66f, 0.07f, 0, -0.12f,
                0, 0, 0, 1, 0,
            ]),
        };
        using var image = SKImage.FromBitmap(card);
        canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default, grey);
        // Drawn without the grey paint, so the padlock keeps its colours. Its place is worked out
        // from THEME_WIDTH, not from the bitmap passed in, so the card should have theme size.
        DrawDrawing(canvas, LOCK_DRAWING, new SKRect(THEME_WIDTH / 2f - 120, 140, THEME_WIDTH / 2f + 120, 380));
        return locked;
    }

    /// <summary>
    /// Fits a drawing centred in the area without distortion by taking the smaller scale. A 72 by
    /// 72 drawing in a 180 by 176 area scales by 176 / 72, about 2.44, and fills the height. The
    /// drawing's bounds must not be empty, because they are divisors.
    /// </summary>
    private void DrawDrawing(SKCanvas canvas, string code, SKRect area)
    {
        var drawing = art.Drawing(code);
        var cull = drawing.CullRect;
        var scale = Math.Min(area.Width / cull.Width, area.Height / cull.Height);
        canvas.Save();
        // These transforms reach the drawing in reverse: its centre moves to the origin, it is
        // scaled there, then moved to the area's centre. Restore keeps them from affecting later
        // drawing.
        canvas.Translate(area.MidX, area.MidY);
        canvas.Scale(scale);
        canvas.Translate(-cull.MidX, -cull.MidY);
        canvas.DrawPicture(drawing);
        canvas.Restore();
    }
}

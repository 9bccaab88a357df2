using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>Paints a scene picture: the textured backdrop, then every item with a soft drop shadow.</summary>
public static class SceneRenderer
{
    public static SKBitmap Render(IBackdrop backdrop, ScenePlan plan, int variant, int seed)
    {
        var random = new Random(seed);
        var bitmap = new SKBitmap(SpriteRenderer.PixelFormat.WithSize(SceneFrame.WIDTH, SceneFrame.HEIGHT));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            backdrop.Paint(canvas, random, variant);
        }
        PaintTexture.Apply(bitmap, random);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var shadow = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateDropShadowOnly(7, 10, 6, 6, new SKColor(30, 20, 10, 110)),
            };
            foreach (var item in plan.DrawOrder)
            {
                using var image = SKImage.FromBitmap(item.Sprite.Bitmap);
                canvas.DrawImage(image, item.X, item.Y, SKSamplingOptions.Default, shadow);
                // Drawn at whole pixels without scaling: exactly the pixels of the object's own picture.
                canvas.DrawImage(image, item.X, item.Y, SKSamplingOptions.Default, null);
            }
        }
        return bitmap;
    }
}

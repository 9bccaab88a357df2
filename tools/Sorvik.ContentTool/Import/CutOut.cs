using SkiaSharp;
using Sorvik.Data;

namespace Sorvik.ContentTool.Import;

/// <summary>One object layer cut to the box of its visible pixels, with its hit boxes in the cut-out's pixels.</summary>
public sealed class CutOut : IDisposable
{
    private CutOut(string name, PixelBox box, SKBitmap picture, IReadOnlyList<PixelBox> hitBoxes)
    {
        Name = name;
        Box = box;
        Picture = picture;
        HitBoxes = hitBoxes;
    }

    public string Name { get; }

    /// <summary>Where the cut-out lies in the scene, in its pixels.</summary>
    public PixelBox Box { get; }

    public SKBitmap Picture { get; }

    public IReadOnlyList<PixelBox> HitBoxes { get; }

    /// <param name="minSide">the tap minimum in scene pixels</param>
    public static CutOut Cut(string name, SKBitmap layer, int minSide)
    {
        var alpha = Alpha(layer);
        // Faint pixels (soft edges, shadows) belong to the picture; only solid ones take taps.
        var box = HitRectFitter.Bounds(alpha, layer.Width, new PixelBox(0, 0, layer.Width, layer.Height), solid: 1)!.Value;
        var picture = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!layer.ExtractSubset(picture, SKRectI.Create(box.Left, box.Top, box.Width, box.Height)))
        {
            picture.Dispose();
            throw new ImportException($"objects/{name}.png cannot be cut");
        }
        var copy = picture.Copy();
        picture.Dispose();
        var hitBoxes = HitRectFitter.Fit(Alpha(copy), copy.Width, copy.Height, minSide);
        return new CutOut(name, box, copy, hitBoxes);
    }

    private static byte[] Alpha(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        var alpha = new byte[bitmap.Width * bitmap.Height];
        for (var i = 0; i < alpha.Length; i++)
            alpha[i] = pixels[i * 4 + 3];
        return alpha;
    }

    public void Dispose() => Picture.Dispose();
}

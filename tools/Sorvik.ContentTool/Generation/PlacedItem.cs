using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>An item of a scene: its art, its rendered pixels, where its top-left pixel goes and what it is for.</summary>
public sealed record PlacedItem(ArtItem Art, Sprite Sprite, int X, int Y, ItemRole Role, float Degrees)
{
    public SKRectI Box => new(X, Y, X + Sprite.Width, Y + Sprite.Height);

    /// <summary>The box grown on every side, for keeping distances (and room for the drop shadow).</summary>
    public SKRectI Grown(int margin) => new(X - margin, Y - margin, X + Sprite.Width + margin, Y + Sprite.Height + margin);
}

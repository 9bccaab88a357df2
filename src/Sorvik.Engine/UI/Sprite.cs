using Sorvik.Engine.Core;
using Sorvik.Engine.Media;

namespace Sorvik.Engine.UI;

/// <summary>A part of a picture: the image and a source rectangle in its pixels, origin top-left.</summary>
public sealed record Sprite(ImageData Image, Rect Source)
{
    public static Sprite Whole(ImageData image) => new(image, new Rect(0, 0, image.Width, image.Height));

    public float Aspect => Source.Height <= 0 ? 1f : Source.Width / Source.Height;
}

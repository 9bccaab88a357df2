using Sorvik.Engine.Hosting;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// Soft shapes drawn in code rather than shipped as files: they scale to any screen and are tinted
/// by the widget that shows them. Made once for each run.
/// </summary>
public static class GeneratedSprites
{
    private static readonly RunLocal<Lazy<Sprite>> s_SoftCircle = new(() => new(() => Sprite.Whole(BuildSoftCircle(128))));
    private static readonly RunLocal<Lazy<Sprite>> s_Spinner = new(() => new(() => Sprite.Whole(BuildSpinner(256, 12))));
    private static readonly RunLocal<Lazy<Sprite>> s_White = new(() => new(() => Sprite.Whole(new ImageData(4, 4, Enumerable.Repeat((byte)255, 64).ToArray()))));
    private static readonly RunLocal<Lazy<Sprite>> s_Star = new(() => new(() => Sprite.Whole(BuildStar(128))));

    /// <summary>Plain white, tinted into flat colour fills.</summary>
    public static Sprite White => s_White.Value.Value;

    /// <summary>A white disc whose edge fades out: glows and blurred shapes behind the UI.</summary>
    public static Sprite SoftCircle => s_SoftCircle.Value.Value;

    /// <summary>A ring of dots growing brighter clockwise, for a spinner turning clockwise.</summary>
    public static Sprite Spinner => s_Spinner.Value.Value;

    /// <summary>A plump five-point star with softly rounded tips, the game's reward mark.</summary>
    public static Sprite Star => s_Star.Value.Value;

    public static Sprite VerticalGradient(Color top, Color bottom)
    {
        const int height = 256;
        const int width = 4;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            for (var x = 0; x < width; x++)
            {
                Put(rgba, (y * width + x) * 4,
                    Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t), Lerp(top.A, bottom.A, t));
            }
        }
        return Sprite.Whole(new ImageData(width, height, rgba));
    }

    /// <summary>
    /// A copy of a picture in one colour: its shading kept (the brightest part takes the colour itself,
    /// darker parts darker), its coverage kept. Gives a sprite per state where a widget swaps sprites
    /// rather than tints, such as an unearned star.
    /// </summary>
    public static Sprite Tinted(Sprite source, Color color)
    {
        var pixels = source.Image.Pixels.ToArray();
        var brightest = 1f / 255;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] > 127)
            {
                brightest = MathF.Max(brightest, Light(pixels, i));
            }
        }
        var rgba = new byte[pixels.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var light = Light(pixels, i) / brightest;
            Put(rgba, i, color.R * light, color.G * light, color.B * light, color.A * pixels[i + 3] / 255f);
        }
        return new Sprite(new ImageData(source.Image.Width, source.Image.Height, rgba), source.Source);
    }

    private static float Light(byte[] rgba, int i) => (rgba[i] + rgba[i + 1] + rgba[i + 2]) / (3 * 255f);

    private static ImageData BuildSoftCircle(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var t = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                Put(rgba, (y * size + x) * 4, 1, 1, 1, t * t * (3 - 2 * t));
            }
        }
        return new ImageData(size, size, rgba);
    }

    private static ImageData BuildSpinner(int size, int dots)
    {
        var rgba = new byte[size * size * 4];
        var centre = size / 2f;
        var ring = size * 0.38f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var alpha = 0f;
                for (var i = 0; i < dots; i++)
                {
                    var t = (i + 1) / (float)dots;
                    // Clockwise from the top in image rows (y down).
                    var angle = i * MathF.Tau / dots;
                    var dotX = centre + MathF.Sin(angle) * ring;
                    var dotY = centre - MathF.Cos(angle) * ring;
                    var radius = size * (0.05f + 0.055f * t);
                    var distance = MathF.Sqrt((x + 0.5f - dotX) * (x + 0.5f - dotX) + (y + 0.5f - dotY) * (y + 0.5f - dotY));
                    alpha = MathF.Max(alpha, Math.Clamp(radius - distance + 0.5f, 0, 1) * (0.2f + 0.8f * t));
                }
                Put(rgba, (y * size + x) * 4, 1, 1, 1, alpha);
            }
        }
        return new ImageData(size, size, rgba);
    }

    private static ImageData BuildStar(int size)
    {
        var rgba = new byte[size * size * 4];
        const int samples = 4;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var px = (x + (sx + 0.5f) / samples) / size * 2 - 1;
                        var py = (y + (sy + 0.5f) / samples) / size * 2 - 1;
                        covered += InStar(px, py) ? 1 : 0;
                    }
                }
                Put(rgba, (y * size + x) * 4, 1, 1, 1, covered / (float)(samples * samples));
            }
        }
        return new ImageData(size, size, rgba);
    }

    /// <summary>Inside a star of outer radius 0.95 and a generous inner radius 0.5, point up (rows run down).</summary>
    private static bool InStar(float x, float y)
    {
        // Polar test: the edge between a tip and the next inner corner, as a straight line.
        var angle = MathF.Atan2(x, -y);
        var sector = MathF.Tau / 5;
        var local = MathF.Abs(((angle % sector) + sector) % sector - sector / 2);
        var tip = new System.Numerics.Vector2(0, 0.95f);
        var corner = new System.Numerics.Vector2(MathF.Sin(sector / 2) * 0.5f, MathF.Cos(sector / 2) * 0.5f);
        var distance = MathF.Sqrt(x * x + y * y);
        // local is 0 at an inner corner's direction and sector/2 at a tip's.
        var toTip = sector / 2 - local;
        var point = new System.Numerics.Vector2(MathF.Sin(toTip) * distance, MathF.Cos(toTip) * distance);
        var edge = corner - tip;
        var rel = point - tip;
        return edge.X * rel.Y - edge.Y * rel.X <= 0;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void Put(byte[] rgba, int i, float r, float g, float b, float a)
    {
        rgba[i] = ToByte(r);
        rgba[i + 1] = ToByte(g);
        rgba[i + 2] = ToByte(b);
        rgba[i + 3] = ToByte(a);
    }

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);
}

using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// A row of stars, left to right, and the two pictures a star shows: element 0 earned (the gold star),
/// element 1 not yet earned (the same star, pale and grey).
/// </summary>
public static class StarRow
{
    private static readonly RunLocal<Pale> s_Pale = new(() => new Pale());

    /// <summary>Earned, then unearned.</summary>
    public static Sprite[] Sprites()
    {
        var earned = Icons.Get("star");
        var pale = s_Pale.Value;
        lock (pale)
        {
            if (pale.Unearned is null || !ReferenceEquals(pale.Of, earned))
            {
                pale.Unearned = Faded(earned);
                pale.Of = earned;
            }
            return [earned, pale.Unearned];
        }
    }

    /// <summary>
    /// <paramref name="count"/> stars of <paramref name="size"/>, <paramref name="gap"/> apart, with a wider
    /// gap after every <paramref name="group"/> stars; the row's left end at <paramref name="left"/>.
    /// </summary>
    public static Image[] Build(Node parent, int count, float size, Vector2 left, float gap = 6f, int group = 0)
    {
        var stars = new Image[count];
        var x = left.X + size / 2;
        for (var i = 0; i < count; i++)
        {
            stars[i] = Ui.Icon(parent, $"Star{i + 1}", Sprites()[1], new Vector2(x, left.Y), size, Color.White);
            x += size + (group > 0 && (i + 1) % group == 0 ? Look.SPACING : gap);
        }
        return stars;
    }

    /// <summary>How wide <see cref="Build"/> makes a row.</summary>
    public static float Width(int count, float size, float gap = 6f, int group = 0)
    {
        var groups = group > 0 ? (count - 1) / group : 0;
        return count * size + (count - 1 - groups) * gap + groups * Look.SPACING;
    }

    private static Sprite Faded(Sprite star)
    {
        var source = star.Image;
        var rgba = source.Pixels.ToArray();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var grey = (byte)(0.3f * rgba[i] + 0.59f * rgba[i + 1] + 0.11f * rgba[i + 2]);
            var pale = (byte)Math.Min(255, grey + (255 - grey) * 0.45f);
            rgba[i] = rgba[i + 1] = rgba[i + 2] = pale;
            rgba[i + 3] = (byte)(rgba[i + 3] * 0.6f);
        }
        return new Sprite(new ImageData(source.Width, source.Height, rgba), star.Source);
    }

    /// <summary>The run's faded star and the earned star it was made from.</summary>
    private sealed class Pale
    {
        public Sprite? Unearned;
        public Sprite? Of;
    }
}

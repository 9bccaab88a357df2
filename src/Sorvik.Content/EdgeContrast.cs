namespace Sorvik.Data;

/// <summary>
/// How well an object stands out from what lies around and under it: along its silhouette, the share
/// of edge pixels whose colour clearly differs from the scene just outside the edge. An object whose
/// outline melts into the backdrop cannot be found by looking, whatever its size.
/// </summary>
public static class EdgeContrast
{
    /// <summary>Below this share of clearly visible edge the object counts as blending in.</summary>
    public const float MIN_VISIBLE_EDGE = 0.35f;

    private const byte SOLID = 200;
    private const byte CLEAR = 24;
    private const int REACH = 3;
    // A colour step the eye picks up at a glance on a phone (Euclidean, RGB 0..255).
    private const float CLEAR_STEP = 48;
    // An object picture drawn at another size than its widget on the scene cannot be compared pixel for pixel.
    private const float SIZE_TOLERANCE_PIXELS = 2;

    private static readonly (int X, int Y)[] s_Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// The share (0..1) of the object's edge that stands out from the scene where its widget puts it;
    /// null when the picture is not drawn at its own size on the scene and cannot be compared.
    /// </summary>
    /// <param name="scene">the scene picture, spanning the whole 1080 × 1440 picture frame</param>
    /// <param name="picture">the object's own picture</param>
    /// <param name="widget">the object's widget in the picture frame</param>
    public static float? Measure(RgbaPixels scene, RgbaPixels picture, AreaBox widget)
    {
        var scale = scene.Width / LayoutGeometry.PICTURE_WIDTH;
        if (Math.Abs(picture.Width - widget.Width * scale) > SIZE_TOLERANCE_PIXELS
            || Math.Abs(picture.Height - widget.Height * scale) > SIZE_TOLERANCE_PIXELS)
        {
            return null;
        }
        var left = (int)MathF.Round((widget.Left + LayoutGeometry.PICTURE_WIDTH / 2) * scale);
        var top = (int)MathF.Round((LayoutGeometry.PICTURE_HEIGHT / 2 - widget.Top) * scale);
        return MeasureAt(scene, picture, left, top);
    }

    /// <summary>The share (0..1) of edge samples that differ clearly; 1 when the object has no edge to judge.</summary>
    /// <param name="left">scene pixel of the picture's left edge</param>
    /// <param name="top">scene pixel of the picture's top edge</param>
    public static float MeasureAt(RgbaPixels scene, RgbaPixels picture, int left, int top)
    {
        var own = picture.Pixels;
        var under = scene.Pixels;
        int width = picture.Width, height = picture.Height, sceneWidth = scene.Width, sceneHeight = scene.Height;
        int samples = 0, clear = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                if (own[o + 3] < SOLID)
                {
                    continue;
                }
                foreach (var (dx, dy) in s_Directions)
                {
                    int nx = x + dx * REACH, ny = y + dy * REACH;
                    var inside = nx >= 0 && ny >= 0 && nx < width && ny < height;
                    if (inside && own[(ny * width + nx) * 4 + 3] > CLEAR)
                    {
                        continue;
                    }
                    // The neighbour of an edge pixel outside the object: compare with the scene there.
                    int sx = left + nx, sy = top + ny;
                    if (sx < 0 || sy < 0 || sx >= sceneWidth || sy >= sceneHeight)
                    {
                        continue;
                    }
                    var s = (sy * sceneWidth + sx) * 4;
                    float dr = own[o] - under[s], dg = own[o + 1] - under[s + 1], db = own[o + 2] - under[s + 2];
                    samples++;
                    if (dr * dr + dg * dg + db * db > CLEAR_STEP * CLEAR_STEP)
                    {
                        clear++;
                    }
                    break;
                }
            }
        }
        return samples == 0 ? 1 : (float)clear / samples;
    }
}

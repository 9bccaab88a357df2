/*
 * Draws bursts of particles as rotated, tinted quads that take their shape from a two-cell atlas.
 * The constructor computes the atlas on the CPU and uploads it once, so it needs a GL context.
 * Draw picks the cell for the whole burst, then turns each particle's centre, radius and rotation
 * into four corners for QuadBatch. The star's outline is a static table that the atlas builder
 * tests sample points against.
 */
using System.Numerics;
using Raylib_cs;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// Particles as textured quads from one small generated atlas (a soft dot and a star),
/// so a whole burst is a single draw call.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private const int CELL = 64;

    private readonly Texture2D m_Atlas;

    public ParticlePainter()
    {
        m_Atlas = TextureCache.Upload(BuildAtlas());
    }

    public void Draw(ParticleDraw burst, int viewportHeight)
    {
        var source = new Rectangle(burst.Star ? CELL : 0, 0, CELL, CELL);
        foreach (var particle in burst.Quads)
        {
            if (particle.Radius <= 0 || particle.Color.A <= 0)
            {
                continue;
            }
            var centre = new Vector2(particle.Centre.X, viewportHeight - particle.Centre.Y);
            // Degrees turn counter-clockwise on screen; in the y-down frame that is a negative angle.
            var (sin, cos) = MathF.SinCos(-particle.RotationDegrees * MathF.PI / 180f);
            var radius = particle.Radius;
            // Corners lie at plus and minus one before scaling, so the radius is half the quad's
            // side. At 90 degrees, sin is -1 and cos 0, and the top point (0, -1) lands at (-1,
            // 0), on the left.
            Vector2 Corner(float x, float y) => centre + new Vector2(x * cos - y * sin, x * sin + y * cos) * radius;
            QuadBatch.Add(m_Atlas, source, Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1), particle.Color.ToRaylib());
        }
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadTexture(m_Atlas);

    /// <summary>White shapes with soft alpha, tinted per particle: a dot on the left, a five-point star on the right.</summary>
    public static ImageData BuildAtlas()
    {
        var rgba = new byte[CELL * 2 * CELL * 4];
        const int samples = 4;
        for (var y = 0; y < CELL; y++)
        {
            for (var x = 0; x < CELL; x++)
            {
                // Pixel centres map to the range -1 to 1 across the cell: x = 0 gives about -0.984
                // and x = 63 about 0.984.
                var dx = (x + 0.5f) / CELL * 2 - 1;
                var dy = (y + 0.5f) / CELL * 2 - 1;
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                // Solid up to 0.45 of the cell's half width, half transparent at 0.725 and gone at
                // 1, so the dot fades out before the cell's corners.
                var dot = 1f - SmoothStep(0.45f, 1f, distance);
                Put(rgba, x, y, dot);

                // The star's edge is smoothed by testing 16 points per pixel; 8 of them inside
                // give alpha 0.5, stored as 128.
                var covered = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var px = (x + (sx + 0.5f) / samples) / CELL * 2 - 1;
                        var py = (y + (sy + 0.5f) / samples) / CELL * 2 - 1;
                        covered += InStar(px, py) ? 1 : 0;
                    }
                }
                Put(rgba, CELL + x, y, covered / (float)(samples * samples));
            }
        }
        return new ImageData(CELL * 2, CELL, rgba);
    }

    private static void Put(byte[] rgba, int x, int y, float alpha)
    {
        // A row spans both cells, 128 pixels, so the star's x arrives already shifted by CELL.
        var i = (y * CELL * 2 + x) * 4;
        rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        rgba[i + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static readonly Vector2[] s_Star = BuildStar();

    /// <summary>Ten corners of a five-point star with a point up (image rows run down).</summary>
    private static Vector2[] BuildStar()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            // Even corners are tips and odd ones notches, 36 degrees apart. Corner 0 is (0,
            // -0.95), the top, and the 0.95 keeps the tips inside the cell.
            var radius = i % 2 == 0 ? 0.95f : 0.42f;
            var angle = i * MathF.PI / 5;
            corners[i] = new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
        }
        return corners;
    }

    /// <summary>
    /// Even-odd test: each edge crossed by a ray going right from the point flips the result.
    /// Starting j at the last corner closes the outline, and the check on Y skips level edges,
    /// which would divide by zero.
    /// </summary>
    private static bool InStar(float x, float y)
    {
        var inside = false;
        for (int i = 0, j = s_Star.Length - 1; i < s_Star.Length; j = i++)
        {
            var a = s_Star[i];
            var b = s_Star[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}

using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// Emits textured quads into raylib's batch with free corners (rotated and skewed sprites).
/// Corners are raylib's window frame: origin top-left, y down. Consecutive quads of one texture
/// share a draw call.
/// </summary>
internal static class QuadBatch
{
    public static void Add(Texture2D texture, Rectangle source, Vector2 topLeft, Vector2 bottomLeft,
        Vector2 bottomRight, Vector2 topRight, RlColor tint)
    {
        var u0 = source.X / texture.Width;
        var v0 = source.Y / texture.Height;
        var u1 = (source.X + source.Width) / texture.Width;
        var v1 = (source.Y + source.Height) / texture.Height;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void AddAxisAligned(Texture2D texture, Rectangle source, Rectangle target, RlColor tint) =>
        Add(texture, source,
            new Vector2(target.X, target.Y),
            new Vector2(target.X, target.Y + target.Height),
            new Vector2(target.X + target.Width, target.Y + target.Height),
            new Vector2(target.X + target.Width, target.Y),
            tint);
}

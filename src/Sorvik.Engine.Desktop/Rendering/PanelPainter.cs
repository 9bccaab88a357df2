/*
 * Draws a panel and its shadow together as one quad, with the shape worked out per pixel by a
 * fragment shader. The constructor compiles the shader and keeps its uniform locations, so it
 * needs a GL context. Draw converts the panel's measures to GL pixels for the uniforms, while the
 * quad itself stays in viewport pixels with y flipped. Dispose unloads the shader.
 */
using System.Numerics;
using Raylib_cs;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// Rounded panels with a soft drop shadow, drawn by a distance-field shader so edges are smooth
/// at any size and corner radius.
/// </summary>
internal sealed class PanelPainter : IDisposable
{
    /// <summary>
    /// roundBox is the signed distance to the outline, negative inside. Fill coverage is 0.5 minus
    /// that distance, so it runs from full half a pixel inside to none half a pixel outside. The
    /// radius is capped at half the shorter side. Fill is laid over shadow: 0.5 over 0.4 gives
    /// alpha 0.5 + 0.4 * 0.5 = 0.7, and the colour is divided by that alpha because blending
    /// multiplies by it again.
    /// </summary>
    private const string FRAGMENT_SHADER = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 rect;
        uniform float radius;
        uniform vec4 fillColor;
        uniform vec4 shadowColor;
        uniform vec2 shadowShift;
        uniform float shadowBlur;

        float roundBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 halfSize = rect.zw * 0.5;
            vec2 centre = rect.xy + halfSize;
            float r = min(radius, min(halfSize.x, halfSize.y));
            vec2 p = gl_FragCoord.xy;
            float fill = fillColor.a * clamp(0.5 - roundBox(p - centre, halfSize, r), 0.0, 1.0);
            float shadow = 0.0;
            if (shadowColor.a > 0.0)
            {
                float d = roundBox(p - centre - shadowShift, halfSize, r);
                shadow = shadowColor.a * (1.0 - smoothstep(-shadowBlur, shadowBlur, d));
            }
            float a = fill + shadow * (1.0 - fill);
            if (a <= 0.0) discard;
            finalColor = vec4((fillColor.rgb * fill + shadowColor.rgb * shadow * (1.0 - fill)) / a, a);
        }
        """;

    private readonly Shader m_Shader;
    private readonly int m_Rect;
    private readonly int m_Radius;
    private readonly int m_Fill;
    private readonly int m_ShadowColor;
    private readonly int m_ShadowShift;
    private readonly int m_ShadowBlur;

    public PanelPainter()
    {
        m_Shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, FRAGMENT_SHADER);
        m_Rect = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "rect");
        m_Radius = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "radius");
        m_Fill = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "fillColor");
        m_ShadowColor = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "shadowColor");
        m_ShadowShift = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "shadowShift");
        m_ShadowBlur = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "shadowBlur");
    }

    /// <summary>How far the shadow spreads for a given offset: soft, but never wider than the panel wants.</summary>
    public static float ShadowBlurFor(float shadowOffset) => MathF.Max(2f, MathF.Abs(shadowOffset) * 1.5f);

    public void Draw(PanelDraw panel, int viewportHeight, PixelFrame frame)
    {
        var bounds = panel.Bounds;
        // A panel with a transparent fill is still drawn when its shadow is visible.
        if (bounds.Width <= 0 || bounds.Height <= 0 || (panel.Fill.A <= 0 && panel.Shadow.A <= 0))
        {
            return;
        }
        var hasShadow = panel.Shadow.A > 0;
        // A zero blur reaches the shader only along with a shadow alpha of zero or less, where the
        // smoothstep, undefined for equal edges, is skipped.
        var blur = hasShadow ? ShadowBlurFor(panel.ShadowOffset) : 0f;
        // The shadow fades out at blur beyond its shifted outline. Offset 4 gives blur 6 and reach
        // 4 + 6 + 1 = 11; a smaller quad would cut the shadow off. Without a shadow, one pixel
        // leaves room for the smooth edge.
        var reach = hasShadow ? MathF.Abs(panel.ShadowOffset) + blur + 1 : 1;

        Raylib_cs.Raylib.BeginShaderMode(m_Shader);
        // The shader works in GL pixels: the measures go there, so edges stay one pixel soft at any scale.
        var corner = frame.ToGl(new Vector2(bounds.X, bounds.Y));
        var s = frame.Scale;
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_Rect, new Vector4(corner.X, corner.Y, bounds.Width * frame.ScaleX, bounds.Height * frame.ScaleY), ShaderUniformDataType.Vec4);
        // A negative radius counts as square corners; the upper limit is applied in the shader.
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_Radius, MathF.Max(0, panel.CornerRadius) * s, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_Fill, ToVector(panel.Fill), ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_ShadowColor, ToVector(panel.Shadow), ShaderUniformDataType.Vec4);
        // GL's y runs up, so the minus sign makes a positive offset drop the shadow down the
        // screen.
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_ShadowShift, new Vector2(0, -panel.ShadowOffset * frame.ScaleY), ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_ShadowBlur, blur * s, ShaderUniformDataType.Float);
        // The quad covers the panel and its shadow; the shader decides every pixel's coverage.
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(
            bounds.X - reach,
            viewportHeight - bounds.YMax - reach,
            bounds.Width + 2 * reach,
            bounds.Height + 2 * reach), Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    private static Vector4 ToVector(Sorvik.Engine.Rendering.Color color) => new(color.R, color.G, color.B, color.A);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(m_Shader);
}

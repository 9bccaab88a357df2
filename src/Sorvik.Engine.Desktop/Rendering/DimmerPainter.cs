/*
 * Compiles one fragment shader and looks up its uniforms in the constructor, so an instance can be
 * built only while a GL context exists. Draw then covers the viewport with a single quad, and the
 * shader lowers the alpha near the hole's centre. Without a hole a plain rectangle does the job
 * and the shader stays out of it. Dispose releases the shader.
 */
using System.Numerics;
using Raylib_cs;
using Sorvik.Engine.Rendering;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>Darkens the whole viewport except a soft-edged circular opening of any size.</summary>
internal sealed class DimmerPainter : IDisposable
{
    /// <summary>
    /// Alpha is zero up to radius minus feather and full from radius outwards: radius 100 with
    /// feather 10 is clear at 90, half dimmed at 95 and full at 100.
    /// </summary>
    private const string FRAGMENT_SHADER = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 dimColor;
        uniform vec2 centre;
        uniform float radius;
        uniform float feather;

        void main()
        {
            float d = distance(gl_FragCoord.xy, centre);
            finalColor = vec4(dimColor.rgb, dimColor.a * smoothstep(radius - feather, radius, d));
        }
        """;

    private readonly Shader m_Shader;
    private readonly int m_Color;
    private readonly int m_Centre;
    private readonly int m_Radius;
    private readonly int m_Feather;

    public DimmerPainter()
    {
        m_Shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, FRAGMENT_SHADER);
        m_Color = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "dimColor");
        m_Centre = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "centre");
        m_Radius = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "radius");
        m_Feather = Raylib_cs.Raylib.GetShaderLocation(m_Shader, "feather");
    }

    /// <summary>The soft rim of the opening: a tenth of its radius, within a few pixels' bounds.</summary>
    public static float FeatherFor(float radius) => Math.Clamp(radius * 0.1f, 1f, 24f);

    public void Draw(DimmerDraw dimmer, int viewportWidth, int viewportHeight, PixelFrame frame)
    {
        if (dimmer.Color.A <= 0)
        {
            return;
        }
        var whole = new Rectangle(0, 0, viewportWidth, viewportHeight);
        // No opening means an even dim, which needs no distance per pixel.
        if (dimmer.HoleRadius <= 0)
        {
            Raylib_cs.Raylib.DrawRectangleRec(whole, dimmer.Color.ToRaylib());
            return;
        }
        var c = dimmer.Color;
        Raylib_cs.Raylib.BeginShaderMode(m_Shader);
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_Color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        // The shader works in GL pixels.
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_Centre, frame.ToGl(dimmer.HoleCentre), ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_Radius, dimmer.HoleRadius * frame.Scale, ShaderUniformDataType.Float);
        // The feather is clamped in viewport pixels first and scaled afterwards: radius 300 gives
        // 24, which is 12 GL pixels at scale 0.5.
        Raylib_cs.Raylib.SetShaderValue(m_Shader, m_Feather, FeatherFor(dimmer.HoleRadius) * frame.Scale, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.DrawRectangleRec(whole, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(m_Shader);
}

using Raylib_cs;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;
using Image = Raylib_cs.Image;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>
/// Draws a frame's list into a render texture of the viewport's fixed size (for screenshots), or
/// straight into the window's frame, the viewport scaled and centred between the host's bars by the
/// projection, clipped by the scissor: no second pass over the screen. Needs an open window (a GL
/// context).
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_ONE = 1;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly TextureCache m_Textures = new();
    private readonly TextPainter m_Text;
    private readonly PanelPainter m_Panels = new();
    private readonly DimmerPainter m_Dimmer = new();
    private readonly ParticlePainter m_Particles = new();

    public RaylibRenderer(int width, int height, RaylibTextMeasurer measurer)
    {
        Width = width;
        Height = height;
        m_Text = new TextPainter(measurer);
        Target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        DirectFrame = PixelFrame.Identity(width, height);
        Raylib_cs.Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTexture2D Target { get; }

    /// <summary>Drawn under everything, where no scene covers the viewport.</summary>
    public Sorvik.Engine.Rendering.Color ClearColor { get; set; } = Sorvik.Engine.Rendering.Color.Black;

    public int CachedTextureCount => m_Textures.Count;

    /// <summary>Texture work allowed a frame (see <see cref="TextureCache"/>); null puts each picture up whole when first drawn.</summary>
    public TimeSpan? UploadBudget
    {
        get => m_Textures.UploadBudget;
        set => m_Textures.UploadBudget = value;
    }

    /// <summary>Whether a picture drawn so far is still going up, so a frame may lack it.</summary>
    public bool UploadsPending => m_Textures.UploadsPending;

    /// <summary>
    /// Draw straight into the window's frame (begun by the host) instead of the viewport texture,
    /// into <see cref="DirectFrame"/>'s rectangle of it.
    /// </summary>
    public bool DrawDirect { get; set; }

    /// <summary>Where the viewport lies in the window's framebuffer when drawing direct.</summary>
    public PixelFrame DirectFrame { get; set; }

    private PixelFrame m_Frame;

    public void Render(DrawList frame)
    {
        m_Frame = DrawDirect ? DirectFrame : PixelFrame.Identity(Width, Height);
        if (!DrawDirect)
        {
            Raylib_cs.Raylib.BeginTextureMode(Target);
            Raylib_cs.Raylib.ClearBackground(ClearColor.WithAlpha(1).ToRaylib());
        }
        else
        {
            BeginFrame();
        }
        // Colour blends as usual, but alpha accumulates towards opaque: the texture is shown and
        // saved as an opaque picture, never as a half-transparent one.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var clipping = false;
        // By index: a foreach over the list's interface would box its enumerator every frame.
        var commands = frame.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case SpriteDraw sprite:
                    DrawSprite(sprite);
                    break;
                case TextDraw text:
                    m_Text.Draw(text, Height, m_Frame.Scale);
                    break;
                case PanelDraw panel:
                    m_Panels.Draw(panel, Height, m_Frame);
                    break;
                case ParticleDraw particle:
                    m_Particles.Draw(particle, Height);
                    break;
                case DimmerDraw dimmer:
                    m_Dimmer.Draw(dimmer, Width, Height, m_Frame);
                    break;
                case ClipBegin clip:
                    ApplyClip(clip.Bounds);
                    clipping = true;
                    break;
                case ClipEnd end:
                    if (end.Restore is { } restore)
                    {
                        ApplyClip(restore);
                    }
                    else
                    {
                        EndClip();
                        clipping = false;
                    }
                    break;
            }
        }
        if (clipping)
        {
            EndClip();
        }
        Raylib_cs.Raylib.EndBlendMode();
        if (!DrawDirect)
        {
            Raylib_cs.Raylib.EndTextureMode();
        }
        else
        {
            EndFrame();
        }
        m_Textures.EndFrame();
    }

    /// <summary>The last frame rendered into the viewport texture (not a direct one), rows from the top.</summary>
    public unsafe ImageData CaptureViewport()
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(Target.Texture);
        try
        {
            // GL keeps the bottom row first.
            Raylib_cs.Raylib.ImageFlipVertical(&image);
            return RaylibImages.Copy(ref image);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private void DrawSprite(SpriteDraw sprite)
    {
        if (sprite.Tint.A <= 0 || sprite.Image.IsDisposed)
        {
            return;
        }
        // A picture still going up is left out until its last slice is in.
        if (m_Textures.Get(sprite.Image) is not { } texture)
        {
            return;
        }
        var source = new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
        QuadBatch.Add(texture, source,
            new(sprite.TopLeft.X, Height - sprite.TopLeft.Y),
            new(sprite.BottomLeft.X, Height - sprite.BottomLeft.Y),
            new(sprite.BottomRight.X, Height - sprite.BottomRight.Y),
            new(sprite.TopRight.X, Height - sprite.TopRight.Y),
            sprite.Tint.ToRaylib());
    }

    /// <summary>
    /// Drawing direct: the viewport's rectangle of the window becomes the GL viewport, with a
    /// projection in viewport pixels, so every painter draws as into the texture; the rectangle is
    /// cleared to the clear colour and the scissor keeps everything inside it.
    /// </summary>
    private void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(m_Frame.OffsetX, m_Frame.OffsetY, m_Frame.Width, m_Frame.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(m_Frame.OffsetX, m_Frame.OffsetY, m_Frame.Width, m_Frame.Height);
        Raylib_cs.Raylib.DrawRectangle(0, 0, Width, Height, ClearColor.WithAlpha(1).ToRaylib());
    }

    private void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        // One stack holds both matrices: the one pushed last comes off first.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    private void ApplyClip(Core.Rect bounds)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL's frame has its origin bottom-left like the draw list: no flip, only the frame's offset and scale.
        var min = m_Frame.ToGl(new System.Numerics.Vector2(bounds.X, bounds.Y));
        var max = m_Frame.ToGl(new System.Numerics.Vector2(bounds.XMax, bounds.YMax));
        var x0 = Math.Max(m_Frame.OffsetX, (int)MathF.Floor(min.X));
        var y0 = Math.Max(m_Frame.OffsetY, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(m_Frame.OffsetX + m_Frame.Width, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(m_Frame.OffsetY + m_Frame.Height, (int)MathF.Ceiling(max.Y));
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (DrawDirect)
        {
            // Back to the viewport's own rectangle, outside which nothing is drawn.
            Rlgl.Scissor(m_Frame.OffsetX, m_Frame.OffsetY, m_Frame.Width, m_Frame.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    public void Dispose()
    {
        m_Textures.Dispose();
        m_Text.Dispose();
        m_Panels.Dispose();
        m_Dimmer.Dispose();
        m_Particles.Dispose();
        Raylib_cs.Raylib.UnloadRenderTexture(Target);
    }
}

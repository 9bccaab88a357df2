using System.Numerics;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// A whole burst in one command: soft round dots, or stars when <paramref name="Star"/> is set. The
/// particles live in one buffer that the burst refills every frame, so a burst allocates nothing.
/// </summary>
public sealed record ParticleDraw(bool Star) : DrawCommand
{
    private ParticleQuad[] m_Quads = [];

    public ParticleDraw(bool star, params ReadOnlySpan<ParticleQuad> quads)
        : this(star)
    {
        foreach (var quad in quads)
        {
            Add(quad);
        }
    }

    public int Count { get; private set; }

    /// <summary>The particles of this frame.</summary>
    public ReadOnlySpan<ParticleQuad> Quads => m_Quads.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(ParticleQuad quad)
    {
        if (Count == m_Quads.Length)
        {
            Array.Resize(ref m_Quads, Math.Max(16, Count * 2));
        }
        m_Quads[Count++] = quad;
    }
}

/// <summary>One particle on screen: centre in screen pixels, radius in pixels, turn in degrees, colour with its fade.</summary>
public readonly record struct ParticleQuad(Vector2 Centre, float Radius, float RotationDegrees, Color Color);

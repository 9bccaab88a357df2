using System.Numerics;

namespace Sorvik.Engine.Rendering;

/// <summary>One particle of a burst: a soft round dot, or a star when <paramref name="Star"/> is set.</summary>
public sealed record ParticleDraw(Vector2 Centre, float Radius, float RotationDegrees, Color Color, bool Star)
    : DrawCommand;

using System.Numerics;

namespace Sorvik.Engine.Rendering;

/// <summary>Darkens the whole viewport except a circular opening (radius 0: no opening).</summary>
public sealed record DimmerDraw(Color Color, Vector2 HoleCentre, float HoleRadius) : DrawCommand;

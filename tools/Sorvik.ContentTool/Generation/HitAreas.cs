using SkiaSharp;

namespace Sorvik.ContentTool.Generation;

/// <summary>The hit rectangles of an object in the pixels of its own picture, and how much of it stays visible.</summary>
public sealed record HitAreas(IReadOnlyList<SKRectI> Rects, float VisibleShare);

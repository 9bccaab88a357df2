using Sorvik.Engine.Core;

namespace Sorvik.Engine.Viewport;

/// <summary>The game's viewport in pixels, fixed at start, and the part of it no notch covers.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height, float safeAreaTop = 0, float safeAreaBottom = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        var top = Math.Clamp(safeAreaTop, 0, height);
        var bottom = Math.Clamp(safeAreaBottom, 0, height - top);
        SafeArea = new Rect(0, bottom, width, height - top - bottom);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Screen pixels, origin bottom-left; the whole viewport unless a notch is simulated.</summary>
    public Rect SafeArea { get; }
}

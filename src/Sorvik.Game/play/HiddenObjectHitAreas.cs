using System.Numerics;
using Sorvik.Helper;

namespace Sorvik.Data;

/// <summary>
/// The hit-test operations of <see cref="HiddenObject"/>: its authored rectangles turned into screen
/// pixels around their markers' screen positions, scaled by the canvas, the picture's zoom and the
/// narrow-screen factor, and a point tested against them. Recomputed on every test, since the
/// picture may have been panned or zoomed; allocates nothing.
/// </summary>
public static class HiddenObjectHitAreas
{
    /// <summary>Stores the canvas scale factor and recomputes every rectangle's screen rectangle.</summary>
    public static void SetRects(this HiddenObject hiddenObject, float screenScaleFactor, Vector2 localScale)
    {
        hiddenObject.scaleFactor = screenScaleFactor;
        var rects = hiddenObject.rects;
        if (rects is null)
        {
            return;
        }
        foreach (var rectData in rects)
        {
            var w = rectData.size.width * screenScaleFactor * localScale.X;
            var h = rectData.size.height * screenScaleFactor * localScale.Y;
            var xMin = rectData.screen_space.x - w * 0.5f;
            var yMin = rectData.screen_space.y - h * 0.5f;
            var f = GameMultiResolution.ThemeObjectScaleFactor();
            var rect = rectData.rect;
            rect.x = xMin + (w - w * f) * 0.5f;
            rect.y = yMin + (h - h * f) * 0.5f;
            rect.width = w * f;
            rect.height = h * f;
        }
    }

    /// <summary>Whether the point (screen pixels) lies in any rectangle, recomputed with the stored scale factor and this zoom.</summary>
    public static bool IsPointContainInRects(this HiddenObject hiddenObject, Vector2 touchPositionInScreenSpace, Vector2 localScale)
    {
        hiddenObject.SetRects(hiddenObject.scaleFactor, localScale);
        var rects = hiddenObject.rects;
        if (rects is null)
        {
            return false;
        }
        foreach (var rectData in rects)
        {
            if (rectData.rect.Contains(touchPositionInScreenSpace.X, touchPositionInScreenSpace.Y))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the object has hit rectangles; without, it is found by its whole widget.</summary>
    public static bool IsCheckByRectData(this HiddenObject hiddenObject) => hiddenObject.rects is { Count: > 0 };
}

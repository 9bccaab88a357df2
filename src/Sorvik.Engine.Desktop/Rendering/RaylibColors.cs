/*
 * Clamps each channel to 0 to 1 and rounds to the nearest byte, so 0.5 becomes 128 and 1.2 becomes
 * 255.
 */
using RlColor = Raylib_cs.Color;

namespace Sorvik.Engine.Desktop.Rendering;

/// <summary>Converts the engine's float colours to raylib's bytes.</summary>
internal static class RaylibColors
{
    public static RlColor ToRaylib(this Sorvik.Engine.Rendering.Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}

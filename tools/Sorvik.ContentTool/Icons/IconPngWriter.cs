using SkiaSharp;
using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Icons;

/// <summary>Writes an icon as a palette PNG: flat art loses nothing visible and the files are a fraction of full RGBA.</summary>
public static class IconPngWriter
{
    public static void Write(SKBitmap bitmap, string file) => PictureWriter.PalettePng(bitmap, file);
}

/*
 * Paints the icons of the catalogue one after another, saves each as a PNG under its own name and
 * logs the file size. The bitmaps stay open after saving because the optional contact sheet is
 * drawn from the same list, so they are disposed together at the end.
 */
using SkiaSharp;
using Sorvik.ContentTool.Generation;

namespace Sorvik.ContentTool.Icons;

/// <summary>Rasterises the icon catalogue into a folder, one PNG per icon, and optionally a contact sheet.</summary>
public static class IconSet
{
    public static void Write(string artRoot, string folder, string? sheet, TextWriter log)
    {
        using var library = new IconLibrary(artRoot);
        var painter = new IconPainter(library);
        var pictures = new List<(IconEntry Icon, SKBitmap Bitmap)>();
        try
        {
            foreach (var icon in IconCatalog.All)
            {
                var bitmap = painter.Paint(icon);
                // Listed before the file is written, so that a failed write still leaves the
                // bitmap to the finally block.
                pictures.Add((icon, bitmap));
                var file = Path.Combine(folder, icon.Name + ".png");
                IconPngWriter.Write(bitmap, file);
                log.WriteLine($"{icon.Name}.png {icon.Size} x {icon.Size} {new FileInfo(file).Length} bytes");
            }
            if (sheet is not null)
            {
                using var font = SKTypeface.FromFile(Path.Combine(artRoot, ArtLibrary.FONT_FILE))
                    ?? throw new GenerationException($"the label font is missing or unreadable ({ArtLibrary.FONT_FILE})");
                IconSheet.Write(pictures, sheet, font);
            }
        }
        finally
        {
            foreach (var (_, bitmap) in pictures)
                bitmap.Dispose();
        }
    }
}

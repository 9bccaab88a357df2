/*
 * Turns measured level figures into a fixed-width text table. Header and rows repeat the same
 * column widths, so a width changed in one must change in the other. An empty list prints nothing,
 * not even the header.
 */
using System.Globalization;

namespace Sorvik.ContentTool.Validation;

/// <summary>Prints the difficulty of every level, one row each in play-document order, so the curve can be read at a glance.</summary>
public static class CurveTable
{
    public static void Write(TextWriter output, IReadOnlyList<LevelFigures> figures)
    {
        if (figures.Count == 0)
            return;
        var culture = CultureInfo.InvariantCulture;
        output.WriteLine("Difficulty by level (hit areas in pixels on a 1080 × 1920 screen; edge = share of the least visible object's outline that stands out):");
        output.WriteLine(string.Create(culture, $"{"level",5}  {"layout",-18}{"objects",8}{"smallest hit",14}{"smallest obj",14}{"median obj",12}{"edge",7}{"countdown",11}{"s/object",10}"));
        foreach (var level in figures)
        {
            var hit = $"{level.SmallestHit.Width:0} × {level.SmallestHit.Height:0}";
            // A level without objects shows 0 instead of dividing by zero; 90 s for 12 objects
            // gives 7.5.
            var perObject = level.Objects == 0 ? 0 : (double)level.Seconds / level.Objects;
            // LayoutIndex counts from 0, the printed number from 1.
            output.WriteLine(string.Create(culture,
                $"{level.LayoutIndex + 1,5}  {level.Name,-18}{level.Objects,8}{hit,14}{level.SmallestShare,14:0.00%}{level.MedianShare,12:0.00%}{level.LowestContrast,7:0%}{level.Seconds + " s",11}{perObject,10:0.0}"));
        }
    }
}

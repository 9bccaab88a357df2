namespace Sorvik.Engine.Desktop.Text;

/// <summary>The characters rasterised from the bundled font: Latin-1 and common typography.</summary>
internal static class FontCodepoints
{
    /// <summary>What a character outside the set is drawn and measured as.</summary>
    public const int Fallback = '?';

    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var codepoints = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            codepoints.Add(c);
        }
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. codepoints];
    }
}

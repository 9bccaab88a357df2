namespace Sorvik.Engine.Rendering;

/// <summary>Rough metrics of a rounded sans font, for headless runs where no font is loaded.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float sizePixels)
    {
        var width = 0f;
        foreach (var character in text)
        {
            width += Advance(character);
        }
        return width * sizePixels;
    }

    public float LineHeight(float sizePixels) => sizePixels * 1.2f;

    /// <summary>The em box centred in the line, its baseline four fifths down.</summary>
    public float Baseline(float sizePixels) => sizePixels * 0.9f;

    private static float Advance(char character) => character switch
    {
        ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.65f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.52f,
    };
}

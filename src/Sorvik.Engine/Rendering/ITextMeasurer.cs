namespace Sorvik.Engine.Rendering;

/// <summary>Font metrics of the bundled font, supplied by the backend so layout matches drawing.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float sizePixels);

    float LineHeight(float sizePixels);
}

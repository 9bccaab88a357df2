namespace Sorvik.Engine.Rendering;

/// <summary>Font metrics of the bundled font, supplied by the backend so layout matches drawing.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float sizePixels);

    float LineHeight(float sizePixels);

    /// <summary>How far below the top of a run's line box (<see cref="LineHeight"/> high) its baseline lies.</summary>
    float Baseline(float sizePixels);
}

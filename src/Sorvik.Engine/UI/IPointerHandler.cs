namespace Sorvik.Engine.UI;

/// <summary>A widget that reacts to a finger pressing, lifting and clicking on it.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent pointer);

    void OnPointerUp(PointerEvent pointer);

    /// <summary>Pressed and released over the same widget, without a drag taking the finger over.</summary>
    void OnPointerClick(PointerEvent pointer);
}

namespace Sorvik.Engine.UI;

/// <summary>A widget that follows a finger once it has moved past the drag threshold.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent pointer);

    void OnDrag(PointerEvent pointer);

    void OnEndDrag(PointerEvent pointer);
}

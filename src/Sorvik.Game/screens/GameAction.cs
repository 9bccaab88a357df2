using Sorvik.Engine.Core;

namespace Sorvik.Manager;

/// <summary>
/// The game's event hub. Popups are opened, closed and animated, and collected objects reported, by
/// raising these events; raising one runs its listeners at once, in the order they were added, and
/// does nothing when none listens. Components add their listeners when enabled and remove them when
/// disabled, so a replaced scene leaves none behind.
/// </summary>
public static class GameAction
{
    public static event Action<PopupType>? LoadPopup;

    public static event Action? ClosePopup;

    /// <summary>A popup has been shown: grow this panel.</summary>
    public static event Action<Node>? ZoomOutAnimation;

    /// <summary>A popup's closing button: shrink this panel, then close the top popup.</summary>
    public static event Action<Node>? ZoomInAnimation;

    /// <summary>True when an open animation starts, false when a close animation has finished.</summary>
    public static event Action<bool>? PopupShow;

    /// <summary>The collect animation of the hidden object with this index has ended.</summary>
    public static event Action<int>? OnHiddenObjectCollect;

    public static void RaiseLoadPopup(PopupType popupType) => LoadPopup?.Invoke(popupType);

    public static void RaiseClosePopup() => ClosePopup?.Invoke();

    public static void RaiseZoomOutAnimation(Node screenTransform) => ZoomOutAnimation?.Invoke(screenTransform);

    public static void RaiseZoomInAnimation(Node screenTransform) => ZoomInAnimation?.Invoke(screenTransform);

    public static void RaisePopupShow(bool shown) => PopupShow?.Invoke(shown);

    public static void RaiseOnHiddenObjectCollect(int index) => OnHiddenObjectCollect?.Invoke(index);
}

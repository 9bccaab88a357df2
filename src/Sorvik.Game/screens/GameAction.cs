using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;

namespace Sorvik.Manager;

/// <summary>
/// The game's event hub. Popups are opened, closed and animated, and collected objects reported, by
/// raising these events; raising one runs its listeners at once, in the order they were added, and
/// does nothing when none listens. Components add their listeners when enabled and remove them when
/// disabled, so a replaced scene leaves none behind.
/// </summary>
public static class GameAction
{
    public static event Action<PopupType>? LoadPopup
    {
        add => s_LoadPopup.Add(value);
        remove => s_LoadPopup.Remove(value);
    }

    private static readonly RunEvent<Action<PopupType>> s_LoadPopup = new();

    public static event Action? ClosePopup
    {
        add => s_ClosePopup.Add(value);
        remove => s_ClosePopup.Remove(value);
    }

    private static readonly RunEvent<Action> s_ClosePopup = new();

    /// <summary>A popup has been shown: grow this panel.</summary>
    public static event Action<Node>? ZoomOutAnimation
    {
        add => s_ZoomOutAnimation.Add(value);
        remove => s_ZoomOutAnimation.Remove(value);
    }

    private static readonly RunEvent<Action<Node>> s_ZoomOutAnimation = new();

    /// <summary>A popup's closing button: shrink this panel, then close the top popup.</summary>
    public static event Action<Node>? ZoomInAnimation
    {
        add => s_ZoomInAnimation.Add(value);
        remove => s_ZoomInAnimation.Remove(value);
    }

    private static readonly RunEvent<Action<Node>> s_ZoomInAnimation = new();

    /// <summary>True when an open animation starts, false when a close animation has finished.</summary>
    public static event Action<bool>? PopupShow
    {
        add => s_PopupShow.Add(value);
        remove => s_PopupShow.Remove(value);
    }

    private static readonly RunEvent<Action<bool>> s_PopupShow = new();

    /// <summary>The collect animation of the hidden object with this index has ended.</summary>
    public static event Action<int>? OnHiddenObjectCollect
    {
        add => s_OnHiddenObjectCollect.Add(value);
        remove => s_OnHiddenObjectCollect.Remove(value);
    }

    private static readonly RunEvent<Action<int>> s_OnHiddenObjectCollect = new();

    public static void RaiseLoadPopup(PopupType popupType) => s_LoadPopup.Handlers?.Invoke(popupType);

    public static void RaiseClosePopup() => s_ClosePopup.Handlers?.Invoke();

    public static void RaiseZoomOutAnimation(Node screenTransform) => s_ZoomOutAnimation.Handlers?.Invoke(screenTransform);

    public static void RaiseZoomInAnimation(Node screenTransform) => s_ZoomInAnimation.Handlers?.Invoke(screenTransform);

    public static void RaisePopupShow(bool shown) => s_PopupShow.Handlers?.Invoke(shown);

    public static void RaiseOnHiddenObjectCollect(int index) => s_OnHiddenObjectCollect.Handlers?.Invoke(index);
}

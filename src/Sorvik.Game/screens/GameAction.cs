namespace Sorvik.Manager;

/// <summary>
/// The game's event hub. Only the popup-shown event is here yet: the zoom controller listens to it.
/// </summary>
public static class GameAction
{
    /// <summary>True when a popup starts to open, false once one has closed.</summary>
    public static event Action<bool>? PopupShow;

    public static void RaisePopupShow(bool isPopupShow) => PopupShow?.Invoke(isPopupShow);
}

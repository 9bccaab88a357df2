namespace Sorvik.Manager;

// Stand-in until the screens branch brings the event hub.
public static class GameAction
{
    public static event Action<PopupType>? LoadPopup;

    public static void RaiseLoadPopup(PopupType popupType) => LoadPopup?.Invoke(popupType);
}

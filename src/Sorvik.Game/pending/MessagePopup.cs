using Sorvik.API;

// Stand-in until the screens branch brings the popup.
public sealed class MessagePopup
{
    public static event Action<APIRequestType, string>? ShowMessage;

    public static void RaiseShowMessage(APIRequestType type, string message) => ShowMessage?.Invoke(type, message);
}

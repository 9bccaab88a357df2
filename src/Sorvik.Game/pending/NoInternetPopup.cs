// Stand-in until the screens branch brings the popup.
public sealed class NoInternetPopup
{
    public static event Action<Action?>? OnInterNetPopupLoad;

    public static void RaiseOnInterNetPopupLoad(Action? callback) => OnInterNetPopupLoad?.Invoke(callback);
}

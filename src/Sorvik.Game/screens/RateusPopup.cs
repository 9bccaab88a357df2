using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// Asks a winning player to rate the game. Rating records it on the server, then opens the game's
/// page in the store; "No Thanks" only closes, so the question may come again after a later win.
/// </summary>
public sealed class RateusPopup : Behaviour, IPopupPanel
{
    internal Node? m_ScreenTransform;

    public Node? ScreenTransform => m_ScreenTransform;

    protected override void OnEnable()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
        APIRequests.onAPIResponseReceived += APIResponseReceived;
    }

    protected override void OnDisable() => APIRequests.onAPIResponseReceived -= APIResponseReceived;

    public void OnNoThanksButtonClick() => Close();

    public void OnRateItNowButtonClick() => CallStoreRateAPI();

    public void CallStoreRateAPI() => APIRequests.Instance?.SendStoreRateusData();

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject rootObject)
    {
        if (apiRequestType != APIRequestType.StoreRateusData)
        {
            return;
        }
        GameDataContainer.IsRateusPopupShowed = true;
        Close();
        // The platform's opener turns the store link into the store's web page.
        Runtime.Services.Links.Open(Constant.FillLink(Constant.RATE_US_LINK, Constant.PACKAGE_NAME_IN_ANDROID));
    }

    private void Close()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
    }
}

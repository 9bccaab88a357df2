using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// The friends hub: greets the player, shows how many friend requests wait, and leads to the search,
/// the request list, the friend list, the help and sharing. Each list call's reply opens its popup
/// and hands it the reply's list through one of the events below.
/// </summary>
public sealed class AddFriendHUDManager : Behaviour
{
    public const int MINIMUM_LENGTH_FOR_SEARCH_USERNAME = 1;
    public const string GREETING_START = "Hello ";
    public const string GREETING_END = "!";
    public const string SHARE_TEXT = "Can you find all the hidden objects before me? Try this awesome new hidden objects game now!";
    public const string APP_STORE_LABEL = "App Store Link : ";
    public const string PLAY_STORE_LABEL = "Play Store Link : ";

    internal TextField? m_SearchFriendInputField;
    internal Button? m_SearchButton;
    internal Text? m_PenddingFriendRequestCount;
    internal Text? m_UserNameText;
    internal bool m_IsStart = true;
    internal ShareNotice? m_ShareNotice;

    /// <summary>A search reply's results, for the search screen.</summary>
    public static event Action<SearchResult[]?>? SendSearchList
    {
        add => s_SendSearchList.Add(value);
        remove => s_SendSearchList.Remove(value);
    }

    private static readonly RunEvent<Action<SearchResult[]?>> s_SendSearchList = new();

    /// <summary>The friend requests waiting for the player, for the friend-request popup.</summary>
    public static event Action<FriendList[]?>? SendPendingFriendList
    {
        add => s_SendPendingFriendList.Add(value);
        remove => s_SendPendingFriendList.Remove(value);
    }

    private static readonly RunEvent<Action<FriendList[]?>> s_SendPendingFriendList = new();

    /// <summary>The player's friends, for the friend-removal popup.</summary>
    public static event Action<FriendList[]?>? SendFriendList
    {
        add => s_SendFriendList.Add(value);
        remove => s_SendFriendList.Remove(value);
    }

    private static readonly RunEvent<Action<FriendList[]?>> s_SendFriendList = new();

    /// <summary>The text handed to the share sheet: the invitation and both store links.</summary>
    public static string ShareText =>
        SHARE_TEXT + "\n"
        + APP_STORE_LABEL + Constant.FillLink(Constant.IOS_LINK, Constant.APPLE_ID) + "\n"
        + PLAY_STORE_LABEL + Constant.FillLink(Constant.ANDROID_LINK, Constant.PACKAGE_NAME_IN_ANDROID);

    protected override void OnEnable()
    {
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        FoundUserUI.OnPendingFriendRequest += OnPendingFriendRequest;
        FriendRequestScreen.PendingListCount += SetPenddingFriendRequestCount;
        DisableSearchUntilTyped();
    }

    protected override void OnDisable()
    {
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
        FoundUserUI.OnPendingFriendRequest -= OnPendingFriendRequest;
        FriendRequestScreen.PendingListCount -= SetPenddingFriendRequestCount;
    }

    protected override void Start()
    {
        // The scene's builder hands over the widgets after enabling this: the search button is set here too.
        DisableSearchUntilTyped();
        SetPenddingFriendRequestCount(0);
        m_IsStart = true;
        PendindFriendListAPI();
        if (m_UserNameText is not null)
        {
            m_UserNameText.Value = GREETING_START + PlayerPrefsManager.UserName + GREETING_END;
        }
    }

    public void OnFriendSearchButtonClick()
    {
        SearchFriendAPI(m_SearchFriendInputField?.Value ?? "");
        m_SearchFriendInputField?.SetValueWithoutNotify("");
        OnSearchInputFieldValueChange("");
    }

    public void SearchFriendAPI(string searchName) => APIRequests.Instance?.SendSearchFriend(searchName);

    public void OnFriendRequestButtonClick() => PendindFriendListAPI();

    public void PendindFriendListAPI() => APIRequests.Instance?.SendPendingFriendList();

    public void OnRemoveFriendButtonClick() => FriendListAPI();

    public void FriendListAPI() => APIRequests.Instance?.SendFriendList();

    public void OnHowToPlayWithFriendButtonClick() => GameAction.RaiseLoadPopup(PopupType.HowToPlayScreen);

    public void OnShareThisGameButtonClick()
    {
        // On the desktop the share sheet puts the text on the clipboard; the notice tells the player so.
        Runtime.Services.Share.Share(ShareText);
        Log.Info("Shared the game: the invitation is on the clipboard");
        m_ShareNotice?.Show();
    }

    public void OnSearchInputFieldValueChange(string searchValue)
    {
        if (m_SearchButton is not null)
        {
            m_SearchButton.Interactable = (searchValue ?? "").Length >= MINIMUM_LENGTH_FOR_SEARCH_USERNAME;
        }
    }

    private void DisableSearchUntilTyped() => OnSearchInputFieldValueChange(m_SearchFriendInputField?.Value ?? "");

    public void SetPenddingFriendRequestCount(int count)
    {
        if (m_PenddingFriendRequestCount is not null)
        {
            m_PenddingFriendRequestCount.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void OnPendingFriendRequest()
    {
        GameAction.RaiseClosePopup();
        PendindFriendListAPI();
    }

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject response)
    {
        var data = response.response?.data;
        switch (apiRequestType)
        {
            case APIRequestType.SendPendingFriendList:
                var pending = data?.friend_list?.ToArray();
                if (!m_IsStart)
                {
                    GameAction.RaiseLoadPopup(PopupType.FriendRequestScreen);
                    s_SendPendingFriendList.Handlers?.Invoke(pending);
                }
                m_IsStart = false;
                SetPenddingFriendRequestCount(pending?.Length ?? 0);
                break;
            case APIRequestType.SendFriendList:
                GameAction.RaiseLoadPopup(PopupType.RemoveFriendScreen);
                s_SendFriendList.Handlers?.Invoke(data?.friend_list?.ToArray());
                break;
            case APIRequestType.SearchFriend:
                GameAction.RaiseLoadPopup(PopupType.SearchFriendScreen);
                s_SendSearchList.Handlers?.Invoke(data?.search_result?.ToArray());
                break;
        }
    }
}

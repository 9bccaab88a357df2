using System.Globalization;
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Manager;

namespace Sorvik.API;

/// <summary>
/// One sending operation per server call. Each builds the call's fields ("device_id" and
/// "username" first) and passes itself, with the same arguments, as the retry action.
/// </summary>
public sealed partial class APIRequests
{
    /// <summary>Sign-up with the typed name.</summary>
    public void SendRegistrationRequest(string userName) =>
        SendRequest(APIRequestType.RegistrationRequest, TypedNameFields(userName), Constant.REGISTRATION_API,
            () => SendRegistrationRequest(userName));

    /// <summary>Sign-up after the account-exists question: a new account anyway, or take over this device's.</summary>
    public void SendRegistrationRequest(string userName, SingupType signupType)
    {
        var fields = TypedNameFields(userName);
        fields[Constant.SIGNUP_TYPE] = Decimal((int)signupType);
        SendRequest(APIRequestType.RegistrationRequest, fields, Constant.REGISTRATION_API,
            () => SendRegistrationRequest(userName, signupType));
    }

    public void SendLogIn(string userName) =>
        SendRequest(APIRequestType.LogIn, TypedNameFields(userName), Constant.LOGIN_API, () => SendLogIn(userName));

    public void SendSearchFriend(string searchText)
    {
        var fields = OwnFields();
        fields[Constant.FRIEND_USERNAME] = searchText;
        SendRequest(APIRequestType.SearchFriend, fields, Constant.SEARCH_FRIEND_API, () => SendSearchFriend(searchText));
    }

    public void SendAddFriend(string friendUserName)
    {
        var fields = OwnFields();
        fields[Constant.FRIEND_USERNAME] = friendUserName;
        SendRequest(APIRequestType.AddFriend, fields, Constant.ADD_FRIEND_API, () => SendAddFriend(friendUserName));
    }

    public void SendFriendList() =>
        SendRequest(APIRequestType.SendFriendList, OwnFields(), Constant.SEND_FRIEND_LIST_API, SendFriendList);

    public void SendPendingFriendList() =>
        SendRequest(APIRequestType.SendPendingFriendList, OwnFields(), Constant.SEND_PENDING_FRIEND_LIST_API, SendPendingFriendList);

    /// <summary>Accepts or rejects the friend request <paramref name="friendRequestId"/>.</summary>
    public void SendAcceptAndReject(int friendRequestId, ProcessStatus status)
    {
        var fields = OwnFields();
        fields[Constant.FRIEND_REQUEST_ID] = Decimal(friendRequestId);
        fields[Constant.STATUS] = Decimal((int)status);
        SendRequest(APIRequestType.AcceptAndReject, fields, Constant.PROCESS_FRIEND_REQUEST,
            () => SendAcceptAndReject(friendRequestId, status));
    }

    public void SendDeleteFriend(int friendId)
    {
        var fields = OwnFields();
        fields[Constant.FRIEND_ID] = Decimal(friendId);
        SendRequest(APIRequestType.DeleteFriend, fields, Constant.DELETE_FRIEND, () => SendDeleteFriend(friendId));
    }

    /// <summary>The result of the level just ended, as the run's state holds it.</summary>
    public void SendStoreScore() => SendStoreScore(GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelMappingIndex,
        GameDataContainer.GameOverType, GameDataContainer.TakenTime);

    /// <summary><paramref name="level"/> is the level's place in its theme; <paramref name="time"/> the seconds taken.</summary>
    public void SendStoreScore(int themeId, int level, GameOverType isWin, int time)
    {
        var fields = OwnFields();
        fields[Constant.THEME_ID] = Decimal(themeId);
        fields[Constant.LEVEL] = Decimal(level);
        fields[Constant.IS_WIN] = Decimal((int)isWin);
        fields[Constant.TIME] = Decimal(time);
        SendRequest(APIRequestType.StoreScore, fields, Constant.STORE_SCORE, () => SendStoreScore(themeId, level, isWin, time));
    }

    public void SendOverallLeaderboard() =>
        SendRequest(APIRequestType.OverallLeaderboard, OwnFields(), Constant.LEADERBOARD, SendOverallLeaderboard);

    /// <summary>Progress and ranking of the current theme.</summary>
    public void SendGetSingleThemeDetails() => SendGetSingleThemeDetails(GameDataContainer.CurrentThemeId);

    public void SendGetSingleThemeDetails(int themeId)
    {
        var fields = OwnFields();
        fields[Constant.THEME_ID] = Decimal(themeId);
        SendRequest(APIRequestType.GetSingleThemeDetails, fields, Constant.SINGLE_THEME_DETAIL, () => SendGetSingleThemeDetails(themeId));
    }

    public void SendThemeDetail() =>
        SendRequest(APIRequestType.ThemeDetail, OwnFields(), Constant.THEME_DETAIL, SendThemeDetail);

    public void SendLeaderboardPosition() =>
        SendRequest(APIRequestType.LeaderboardPosition, OwnFields(), Constant.LEADERBOARD_POSITION, SendLeaderboardPosition);

    public void SendStoreRateusData() =>
        SendRequest(APIRequestType.StoreRateusData, OwnFields(), Constant.RATE_US, SendStoreRateusData);

    /// <summary>"device_id" then "username" with the stored name; read when the request is built.</summary>
    public static Dictionary<string, string> OwnFields() => TypedNameFields(PlayerPrefsManager.UserName);

    /// <summary>"device_id" then "username" with the given name, as sign-up and log-in send it.</summary>
    public static Dictionary<string, string> TypedNameFields(string userName)
    {
        var deviceId = SystemInfoManager.Instance?.DeviceUniqueID ?? "";
        Log.AddSecret(deviceId);
        return new Dictionary<string, string>
        {
            [Constant.DEVICE_ID] = deviceId,
            [Constant.USERNAME] = userName,
        };
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

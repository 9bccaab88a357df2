namespace Sorvik.API;

/// <summary>Names a server call inside the game; replies and failures are routed by it.</summary>
public enum APIRequestType
{
    Default = 0,
    RegistrationRequest = 1,
    LogIn = 2,
    SearchFriend = 3,
    AddFriend = 4,
    SendFriendList = 5,
    AcceptAndReject = 6,
    DeleteFriend = 7,
    SendPendingFriendList = 8,
    StoreScore = 9,
    OverallLeaderboard = 10,
    GetSingleThemeDetails = 11,
    ThemeDetail = 12,
    LeaderboardPosition = 13,
    StoreRateusData = 14,
}

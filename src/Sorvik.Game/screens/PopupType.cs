namespace Sorvik.Manager;

/// <summary>Names every popup; the name is also what the popup manager writes when it has no such popup.</summary>
public enum PopupType
{
    Default = -1,
    Registration = 0,
    LogIn = 1,
    GameOver = 2,
    NoInternet = 3,
    SearchFriendScreen = 4,
    HowToPlayScreen = 5,
    RemoveFriendScreen = 6,
    RemoveFrienPopup = 7,
    FriendRequestScreen = 8,
    AccountExistPopup = 9,

    /// <summary>Reserved; no popup of this type is ever opened.</summary>
    NoVideoAvailable = 10,
    MessagePopup = 11,
    LeaderbordPositionPopup = 12,
    TutorialCompletePopup = 13,
    RateusPopup = 14,
}

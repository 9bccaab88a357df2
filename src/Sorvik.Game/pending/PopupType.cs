/*
 * Tells LoadPopup listeners which popup is wanted, and lets the download wait recognise its own on
 * top.
 */
namespace Sorvik.Manager;

// Stand-in until the screens branch brings the event hub.
public enum PopupType
{
    /// <summary>
    /// An unassigned PopupType field holds 0, which is Registration, not this value.
    /// </summary>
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
    NoVideoAvailable = 10,
    MessagePopup = 11,
    LeaderbordPositionPopup = 12,
    TutorialCompletePopup = 13,
    RateusPopup = 14,
}

/*
 * Maps each listed PopupType to the layout method that builds its node tree. SceneFrame hands the
 * list to the popup manager of the scene it is building, which can then look up a template by
 * type. A popup type without an entry has no template, so a new popup needs a line here besides
 * its layout.
 */
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Scenes;

/// <summary>The template of each popup type; every scene's popup manager opens popups from this one list.</summary>
public static class PopupCatalogue
{
    /// <summary>
    /// Makes a new list on every call, so scenes don't share one. The templates are method
    /// references: no popup is built until one is invoked, and each invocation builds a fresh tree.
    /// </summary>
    public static List<PopupData> All() =>
    [
        new() { PopupType = PopupType.NoInternet, Template = NoInternetPopupLayout.Build },
        new() { PopupType = PopupType.MessagePopup, Template = MessagePopupLayout.Build },
        new() { PopupType = PopupType.GameOver, Template = GameOverPopupLayout.Build },
        new() { PopupType = PopupType.RateusPopup, Template = RateusPopupLayout.Build },
        new() { PopupType = PopupType.TutorialCompletePopup, Template = TutorialCompletePopupLayout.Build },
        new() { PopupType = PopupType.Registration, Template = RegistrationPopupLayout.BuildRegistration },
        new() { PopupType = PopupType.LogIn, Template = RegistrationPopupLayout.BuildLogIn },
        new() { PopupType = PopupType.AccountExistPopup, Template = AccountExistPopupLayout.Build },
        new() { PopupType = PopupType.LeaderbordPositionPopup, Template = LeaderbordPositionPopupLayout.Build },
        new() { PopupType = PopupType.SearchFriendScreen, Template = SearchFriendScreenLayout.Build },
        new() { PopupType = PopupType.FriendRequestScreen, Template = FriendRequestScreenLayout.Build },
        new() { PopupType = PopupType.RemoveFriendScreen, Template = RemoveFriendScreenLayout.Build },
        new() { PopupType = PopupType.RemoveFrienPopup, Template = RemoveFriendPopupLayout.Build },
        new() { PopupType = PopupType.HowToPlayScreen, Template = HowToPlayScreenLayout.Build },
    ];
}

/*
 * Checks that closing the top popup, however hastily repeated, closes that one alone, and that a
 * repeated retry runs once. The constructor starts a game and waits in the settings scene until
 * nothing is loading. Most tests then stack the message popup on the no-internet popup and press
 * at it while its closing animation is still running. The popup list, the opacity and the scale of
 * the cards tell what the presses did.
 */
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Screens;

/// <summary>A popup closes once: double taps and quick back presses never reach the popup beneath.</summary>
public sealed class PopupClosingTests : IDisposable
{
    private readonly GameKit m_Game = new();
    /// <summary>
    /// Raised by the retry callback handed to the no-internet popup, so it counts how often the
    /// popup really retried.
    /// </summary>
    private int m_Retries;

    public PopupClosingTests()
    {
        m_Game.Host.Step();
        // A scene that asks the server nothing, so the only calls are the popups' own.
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        m_Game.Host.Step(2);
        Assert.True(m_Game.StepUntil(() => !m_Game.IsLoading, 300));
    }

    public void Dispose() => m_Game.Dispose();

    private PopupManager Popups => m_Game.Popups;

    /// <summary>The no-internet popup with a counting retry, and the message popup above it.</summary>
    private void OpenNoInternetThenMessage()
    {
        // Each popup is loaded before its content is raised, since the content goes to the popup
        // that is already open. The 12 frames let both finish growing.
        GameAction.RaiseLoadPopup(PopupType.NoInternet);
        NoInternetPopup.RaiseOnInterNetPopupLoad(() => m_Retries++);
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        MessagePopup.RaiseShowMessage(Sorvik.API.APIRequestType.SearchFriend, "Nobody by that name.");
        m_Game.Host.Step(12);
    }

    /// <summary>
    /// Last picks the uppermost popup if several of the type are open.
    /// </summary>
    private Node Card(PopupType type) => Popups.CurrentActivePopups.Last(p => p.PopupType == type).PopupGameObject!.FindChild("Screen")!;

    /// <summary>
    /// A card without an OpacityGroup has never been faded and counts as fully visible.
    /// </summary>
    private static float Shown(Node card) => card.GetComponent<OpacityGroup>()?.Alpha ?? 1f;

    public enum Press { OkTwice, CloseTwice, BackTwice, BackThenOk }

    [Theory]
    [InlineData(Press.OkTwice)]
    [InlineData(Press.CloseTwice)]
    [InlineData(Press.BackTwice)]
    [InlineData(Press.BackThenOk)]
    public void Two_quick_closes_of_the_top_popup_leave_the_one_beneath_open(Press press)
    {
        OpenNoInternetThenMessage();
        // Screen points are taken before the first press, because the second one must land on the
        // same spot while the button shrinks away or is gone.
        var ok = m_Game.Host.ScreenCentreOf(m_Game.FindNode("OkButton")!);
        var close = m_Game.Host.ScreenCentreOf(m_Game.FindNode("CloseButton")!);

        switch (press)
        {
            case Press.OkTwice:
                m_Game.Host.Tap(ok);
                m_Game.Host.Tap(ok);
                break;
            case Press.CloseTwice:
                m_Game.Host.Tap(close);
                m_Game.Host.Tap(close);
                break;
            case Press.BackTwice:
                m_Game.Host.PressBack();
                // A frame between the presses makes them two separate back presses, the second
                // arriving during the close.
                m_Game.Host.Step();
                m_Game.Host.PressBack();
                m_Game.Host.Step();
                break;
            case Press.BackThenOk:
                m_Game.Host.PressBack();
                m_Game.Host.Step();
                m_Game.Host.Tap(ok);
                break;
        }
        m_Game.Host.Step(20);

        Assert.Equal([PopupType.NoInternet], Popups.CurrentActivePopups.Select(p => p.PopupType));
        // Being in the list is not enough: the popup beneath must also be visible and at full
        // size, not caught halfway through a close of its own.
        Assert.Equal(1f, Shown(Card(PopupType.NoInternet)));
        Assert.Equal(1f, Card(PopupType.NoInternet).LocalScale.X);
        Assert.Equal("SettingScene", m_Game.ActiveScene);
    }

    [Fact]
    public void Only_the_front_card_shows_and_the_one_beneath_comes_back_as_the_front_one_closes()
    {
        OpenNoInternetThenMessage();
        Assert.Equal((0f, 1f), (Shown(Card(PopupType.NoInternet)), Shown(Card(PopupType.MessagePopup))));

        m_Game.Host.PressBack();
        m_Game.Host.Step();

        // From the first frame of the close the card beneath shows again, under the shrinking one.
        Assert.Equal(1f, Shown(Card(PopupType.NoInternet)));
        // The closing popup stays in the list until its shrinking ends, so after one frame both
        // are still counted.
        Assert.Equal(2, Popups.CurrentActivePopups.Count);
    }

    [Fact]
    public void Try_again_pressed_again_while_the_popup_closes_retries_once()
    {
        GameAction.RaiseLoadPopup(PopupType.NoInternet);
        NoInternetPopup.RaiseOnInterNetPopupLoad(() => m_Retries++);
        m_Game.Host.Step(12);
        var tryAgain = m_Game.Host.ScreenCentreOf(m_Game.FindNode("TryAgainButton")!);

        m_Game.Host.Tap(tryAgain);
        // Goes on as soon as the retry has run or the overlay is gone, so that the next taps come
        // as early as possible.
        Assert.True(m_Game.StepUntil(() => m_Retries > 0 || !m_Game.IsLoading, 600));
        m_Game.Host.Tap(tryAgain);
        m_Game.Host.Step();
        m_Game.Host.Tap(tryAgain);
        Assert.True(m_Game.StepUntil(() => Popups.IsNoAnyPopupOpen() && !m_Game.IsLoading, 600));
        // Extra frames give a late second retry the time to show up in the count.
        m_Game.Host.Step(30);

        Assert.Equal(1, m_Retries);
    }
}

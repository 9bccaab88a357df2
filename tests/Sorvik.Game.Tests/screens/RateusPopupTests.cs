/*
 * Drives the rate-us popup in a headless game whose HTTP calls go to a scripted host, so a test
 * decides whether a rating is accepted or refused. Tests open the popup through Open and, except
 * for the one about another call's reply, tap a button found by Button. They then compare what
 * left the game (requests, opened links) with what it kept (open popups, the stored flag). xunit
 * builds a new instance for every test, so the host and the game kit are fresh each time.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Game.Tests.Server;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The rate-us popup against a scripted game server.</summary>
public sealed class RateusPopupTests : IAsyncLifetime
{
    private readonly ScriptedHttpHost m_Server;
    private readonly ServerClientKit m_Game;
    /// <summary>
    /// The reply delegate reads this when a request arrives, not when the host is built, so a test
    /// can still switch to refusal after the constructor has run. It is volatile because the
    /// request may be served on another thread.
    /// </summary>
    private volatile bool m_RateSucceeds = true;

    public RateusPopupTests()
    {
        m_Server = new ScriptedHttpHost(_ => m_RateSucceeds
            ? ScriptedHttpHost.Envelope(true, "rate_us_success")
            : ScriptedHttpHost.Envelope(false, "invalid_user", "We could not find your account."));
        m_Game = new ServerClientKit(m_Server.ApiBase, userName: "alice");
    }

    public Task InitializeAsync() => Task.CompletedTask;

    // xunit 2 calls this one; it does not call IAsyncDisposable on a test class.
    public async Task DisposeAsync()
    {
        // The client goes down before the host it calls.
        m_Game.Dispose();
        await m_Server.DisposeAsync();
    }

    private RateusPopup Open()
    {
        GameAction.RaiseLoadPopup(PopupType.RateusPopup);
        // The last entry is read only after 12 frames and is taken to be the popup just raised.
        m_Game.Host.Step(12);
        return m_Game.Popups.CurrentActivePopups[^1].PopupGameObject!.GetComponent<RateusPopup>()!;
    }

    /// <summary>
    /// Single makes a missing or doubled button name fail here instead of tapping the wrong node.
    /// </summary>
    private static Engine.Core.Node Button(RateusPopup popup, string name) =>
        popup.m_ScreenTransform!.Children.Single(c => c.Name == name);

    [Fact]
    public void Rate_it_now_records_the_rating_on_the_server_then_closes_and_opens_the_stores_page()
    {
        var popup = Open();

        m_Game.Host.Tap(Button(popup, "RateItNowButton"));
        m_Game.StepUntilAnswered();
        Assert.True(m_Game.StepUntil(() => !m_Game.OpenPopups.Any(), 30));

        var post = Assert.Single(m_Server.Received);
        Assert.Equal("rate-us", post.Endpoint);
        // The sequences are compared in order, so an extra field or a changed field order fails
        // too.
        Assert.Equal([("device_id", m_Game.DeviceId), ("username", "alice")], post.Fields.Select(f => (f.Key, f.Value)));
        Assert.True(GameDataContainer.IsRateusPopupShowed);
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + BuildSettings.Current.AndroidAppId], m_Game.Host.OpenedLinks);
    }

    [Fact]
    public void A_refused_rating_keeps_the_popup_stores_nothing_and_shows_the_servers_message()
    {
        m_RateSucceeds = false;
        var popup = Open();

        m_Game.Host.Tap(Button(popup, "RateItNowButton"));
        m_Game.StepUntilAnswered();
        m_Game.Host.Step(12);

        Assert.Equal([PopupType.RateusPopup, PopupType.MessagePopup], m_Game.OpenPopups);
        Assert.False(GameDataContainer.IsRateusPopupShowed);
        Assert.Empty(m_Game.Host.OpenedLinks);
    }

    [Fact]
    public void No_thanks_closes_without_a_call_and_stores_nothing()
    {
        var popup = Open();

        m_Game.Host.Tap(Button(popup, "NoThanksButton"));

        Assert.True(m_Game.StepUntil(() => !m_Game.OpenPopups.Any(), 30));
        Assert.Empty(m_Server.Received);
        Assert.False(GameDataContainer.IsRateusPopupShowed);
    }

    [Fact]
    public void Another_calls_reply_leaves_the_popup_open()
    {
        Open();

        // A reply of another request type arrives while the popup is open; the popup may react
        // only to its own.
        m_Game.Send(APIRequestType.LeaderboardPosition, a => a.SendLeaderboardPosition());
        m_Game.Host.Step(12);

        Assert.Equal([PopupType.RateusPopup], m_Game.OpenPopups);
        Assert.False(GameDataContainer.IsRateusPopupShowed);
    }
}

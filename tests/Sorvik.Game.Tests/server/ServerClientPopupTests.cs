/*
 * Drives the server client against an in-memory host and checks which popup a failed call leaves
 * open. The constructor creates the host first, because the game kit needs its address, and
 * DisposeAsync takes the two down in the reverse order. A test changes the host's answers through
 * m_Online or by replacing the script, then steps the game until the outcome is routed.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Server;

/// <summary>The popups the server client opens, as the player meets them in a scene.</summary>
public sealed class ServerClientPopupTests : IAsyncLifetime
{
    private readonly ScriptedHttpHost m_Server;
    private readonly ServerClientKit m_Game;
    /// <summary>
    /// Written by the test and read inside the host's script; volatile keeps the change visible if
    /// the script runs on another thread.
    /// </summary>
    private volatile bool m_Online;

    public ServerClientPopupTests()
    {
        // The probe answers whenever the host runs; game calls fail at the network until it is "online".
        m_Server = new ScriptedHttpHost(r => r.Method == "GET" ? ScriptedHttpHost.Answer(200, "ok", "text/plain")
            : m_Online ? ScriptedHttpHost.Envelope(true) : null);
        m_Game = new ServerClientKit(m_Server.ApiBase, probeAddress: m_Server.ApiBase.Replace("/api/", "/health"));
    }

    [Fact]
    public void After_a_lost_connection_the_no_internet_popups_try_again_sends_the_call_again_and_closes()
    {
        using var errors = m_Game.Host.ExpectErrors();
        m_Game.Api.SendStoreScore(4, 2, GameOverType.Lose, 80);
        m_Game.StepUntilAnswered();
        Assert.Equal([PopupType.NoInternet], m_Game.OpenPopups);
        var popup = m_Game.Popups.CurrentActivePopups[0].PopupGameObject!.GetComponentInChildren<NoInternetPopup>()!;
        Assert.NotNull(popup.m_CallBack);
        m_Game.Host.Step(10);

        m_Online = true;
        m_Game.Host.Tap(popup.m_TryAgainButton!.Node);

        // Waits for both conditions, since the reply may be routed in an earlier frame than the
        // one in which the popup closes.
        Assert.True(m_Game.StepUntil(() => m_Game.Routed.Contains("success StoreScore") && !m_Game.OpenPopups.Any()));
        var posts = m_Server.Received.Where(r => r.Method == "POST").ToArray();
        // The dropped call counts too, because the host records a request before it runs the
        // script: one lost POST and one retry.
        Assert.Equal(2, posts.Length);
        Assert.Equal(posts[0].Body, posts[1].Body);
        Assert.False(m_Game.IsLoading);
    }

    [Fact]
    public void A_failed_reply_shows_the_servers_message_in_the_message_popup()
    {
        m_Server.Script = _ => Task.FromResult<byte[]?>(ScriptedHttpHost.Envelope(false, "unknown_theme", "No such theme."));

        m_Game.Api.SendGetSingleThemeDetails(99);
        m_Game.StepUntilAnswered();
        // The theme failure is routed without a popup, so the popup found below comes from the
        // leaderboard call.
        Assert.Empty(m_Game.OpenPopups);
        m_Game.Api.SendOverallLeaderboard();
        m_Game.StepUntilAnswered();

        Assert.Equal([PopupType.MessagePopup], m_Game.OpenPopups);
        var popup = m_Game.Popups.CurrentActivePopups[0].PopupGameObject!.GetComponentInChildren<MessagePopup>()!;
        Assert.Equal((APIRequestType.OverallLeaderboard, "No such theme."), (popup.m_APIRequestType, popup.m_Text!.Value));
    }

    public Task InitializeAsync() => Task.CompletedTask;

    // xUnit 2 calls this through IAsyncLifetime; it never calls a test class's IAsyncDisposable.
    public async Task DisposeAsync()
    {
        m_Game.Dispose();
        await m_Server.DisposeAsync();
    }
}

using System.Text.Json;
using Sorvik.API;
using Sorvik.Engine.UI;
using Sorvik.GameServer;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Social;

/// <summary>
/// Two players on two devices and one real server in embedded mode, each playing the friends hub in
/// turn through the headless host: a request found by name, seen, accepted, shown on both sides,
/// and undone by one of them for both.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class FriendshipEndToEndTests : IAsyncLifetime
{
    private const string ALICE = "alice_e2e";
    private const string BOB = "bob_e2e";
    private const string ALICE_DEVICE = "a11ce0000000000000000000000000e2";
    private const string BOB_DEVICE = "b0b0000000000000000000000000e2e2";

    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-friendship-");
    private EmbeddedServer? m_Server;

    public async Task InitializeAsync()
    {
        m_Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = Path.Combine(m_Folder.FullName, "server"),
            ContentFolder = GameServerStartup.BundledContentFolder,
            RateLimitPerSecond = 0,
        });
        using var client = new HttpClient();
        foreach (var (name, device) in new[] { (ALICE, ALICE_DEVICE), (BOB, BOB_DEVICE) })
        {
            var form = new FormUrlEncodedContent([new("device_id", device), new("username", name)]);
            using var answer = await client.PostAsync(m_Server.ApiBaseAddress + "sign-up", form);
            var reply = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
            Assert.True(reply.GetProperty("success").GetBoolean(), reply.ToString());
        }
    }

    public async Task DisposeAsync()
    {
        if (m_Server is not null)
        {
            await m_Server.StopAsync();
        }
        m_Folder.Delete(recursive: true);
    }

    [Fact]
    public void One_player_finds_the_other_the_other_accepts_both_are_friends_and_one_removal_parts_them_both()
    {
        using (var alice = Player(ALICE, ALICE_DEVICE))
        {
            Assert.Equal("0", alice.Widgets.PendingCount.Value);
            alice.Search(alice.Widgets.SearchField, alice.Widgets.SearchButton, "bob_e");
            var screen = alice.Popup<SearchFriendScreen>(PopupType.SearchFriendScreen);
            var row = Assert.Single(screen.FoundUserUIs);
            Assert.Equal((BOB, FriendSearchStatus.SendRequest), (row.SearchResult.user_name, row.SearchResult.status));

            alice.TapAndSettle(row.m_SentRequestButton!.GetComponent<Button>()!);

            Assert.Equal(FriendSearchStatus.AlreadyFriendRequestSend, row.SearchResult.status);
            Assert.Equal([PopupType.SearchFriendScreen], alice.OpenPopups);
        }

        using (var bob = Player(BOB, BOB_DEVICE))
        {
            Assert.Equal("1", bob.Widgets.PendingCount.Value);
            bob.TapAndSettle(bob.Widgets.FriendRequestButton);
            var requests = bob.Popup<FriendRequestScreen>(PopupType.FriendRequestScreen);
            var request = Assert.Single(requests.FriendRequestUIs);
            Assert.Equal(ALICE, request.FriendList.user_name);

            bob.TapAndSettle(FriendsKit.ButtonIn(request.Node, "ConfirmButton"));

            Assert.Empty(requests.FriendRequestUIs);
            Assert.Equal("0", bob.Widgets.PendingCount.Value);
            Assert.Equal([ALICE], FriendNames(bob));
            Assert.Contains(ALICE, Leaderboard(bob));
        }

        using (var alice = Player(ALICE, ALICE_DEVICE))
        {
            Assert.Equal([BOB], FriendNames(alice));
            Assert.Contains(BOB, Leaderboard(alice));
            var friends = alice.Popup<RemoveFriendScreen>(PopupType.RemoveFriendScreen);

            alice.TapAndSettle(FriendsKit.ButtonIn(friends.RemoveFriendUIs[0].Node, "RemoveFriendButton"));
            var question = alice.Popup<RemoveFriendPopup>(PopupType.RemoveFrienPopup);
            alice.TapAndSettle(FriendsKit.ButtonIn(question.Node, "PositiveButton"));

            Assert.Empty(friends.RemoveFriendUIs);
            Assert.True(friends.m_NoFriendFoundText!.ActiveSelf);
            Assert.DoesNotContain(BOB, Leaderboard(alice));
        }

        using (var bob = Player(BOB, BOB_DEVICE))
        {
            Assert.Empty(FriendNames(bob));
            Assert.True(bob.Popup<RemoveFriendScreen>(PopupType.RemoveFriendScreen).m_NoFriendFoundText!.ActiveSelf);
            Assert.DoesNotContain(ALICE, Leaderboard(bob));
        }
    }

    private FriendsKit Player(string name, string device) => new(m_Server!.ApiBaseAddress, name, device);

    /// <summary>Opens the player's friend list from the hub and reads its rows.</summary>
    private static List<string> FriendNames(FriendsKit player)
    {
        if (player.OpenPopups.Any())
        {
            player.Popups.CloseLastActivePopup();
            player.Host.Step();
        }
        player.TapAndSettle(player.Widgets.RemoveFriendButton);
        return [.. player.Popup<RemoveFriendScreen>(PopupType.RemoveFriendScreen).RemoveFriendUIs.Select(r => r.FriendList.user_name)];
    }

    /// <summary>The names in the player's overall ranking, as the game client receives it.</summary>
    private static List<string> Leaderboard(FriendsKit player)
    {
        List<string>? names = null;
        void OnReply(APIRequestType type, RootObject reply)
        {
            if (type == APIRequestType.OverallLeaderboard)
            {
                names = [.. reply.response.data.leaderboard_detail.Select(e => e.user_name)];
            }
        }
        APIRequests.onAPIResponseReceived += OnReply;
        try
        {
            APIRequests.Instance!.SendOverallLeaderboard();
            Assert.True(player.StepUntil(() => names is not null), "no ranking came back");
        }
        finally
        {
            APIRequests.onAPIResponseReceived -= OnReply;
        }
        return names!;
    }
}

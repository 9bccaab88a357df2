using Sorvik.API;
using Sorvik.Autoplay;
using Sorvik.Engine.Core;
using Sorvik.Engine.Platform;
using Sorvik.Engine.UI;
using Sorvik.GameServer;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Social;

/// <summary>
/// Two players on one machine, told apart by their profiles as the game's <c>--profile</c> does it,
/// each with a data folder of their own, and one real server in embedded mode. Each run is the whole
/// game in the headless host, started afresh as a player would start it: sign-up, a level played,
/// the friends hub, the leaderboard scene, all reached through the screens. End to end: the server
/// listens on a loopback socket, as the game's embedded server does.
/// </summary>
public sealed class FriendshipEndToEndTests : IAsyncLifetime
{
    private const string ALICE = "alice_e2e";
    private const string BOB = "bob_e2e";
    private const string THEME_SCENE = "ThemeScene";
    private const string HUB_SCENE = "AddFriendScene";
    private const string LEADERBOARD_SCENE = "LeaderboardScene";

    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-friendship-");
    private EmbeddedServer? m_Server;

    public async Task InitializeAsync() => m_Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
    {
        DataFolder = Path.Combine(m_Folder.FullName, "server"),
        ContentFolder = GameServerStartup.BundledContentFolder,
        RateLimitPerSecond = 0,
        DurableCommits = false,
    });

    public async Task DisposeAsync()
    {
        if (m_Server is not null)
        {
            await m_Server.StopAsync();
        }
        m_Folder.Delete(recursive: true);
    }

    [Fact]
    public void Two_profiles_sign_up_befriend_each_other_see_each_others_points_and_one_removal_parts_them_both()
    {
        string bobDevice;
        using (var bob = Run(BOB))
        {
            SignUpByHand(bob, BOB);
            bobDevice = SystemInfoManager.Instance!.DeviceUniqueID;
        }

        // Alice's first run is the bot's: it signs up through the registration popup and plays the first level.
        string aliceDevice;
        var alicePoints = -1;
        void OnScore(APIRequestType type, RootObject reply)
        {
            if (type == APIRequestType.StoreScore && reply.success)
            {
                alicePoints = reply.response.data.score_data.score;
            }
        }
        try
        {
            using var alice = Run(ALICE, autoplay: true);
            // A listener belongs to the run current when it is added: Alice's.
            APIRequests.onAPIResponseReceived += OnScore;
            Assert.True(alice.StepUntil(() => alice.Runtime.QuitRequested, 30_000), "the bot did not finish its level");
            Assert.Equal(0, AutoplayBot.ExitCode);
            Assert.Equal(ALICE, PlayerPrefsManager.UserName);
            aliceDevice = SystemInfoManager.Instance!.DeviceUniqueID;
            Assert.Equal(DeviceIdentifier.ForThisDevice(alice.DataFolder, GameFiles.DEVICE_ID_SALT, ALICE), aliceDevice);
        }
        finally
        {
            APIRequests.onAPIResponseReceived -= OnScore;
        }
        Assert.True(alicePoints > 0, "the level stored no points");
        Assert.NotEqual(aliceDevice, bobDevice);

        using (var alice = Run(ALICE))
        {
            var hub = OpenHub(alice);
            Assert.Equal(AddFriendHUDManager.GREETING_START + ALICE + AddFriendHUDManager.GREETING_END, hub.m_UserNameText!.Value);
            Assert.Equal("0", hub.m_PenddingFriendRequestCount!.Value);

            alice.Host.Tap(hub.m_SearchFriendInputField!.Node);
            alice.Host.Step();
            alice.Host.TypeText("bob_e");
            alice.Host.Step();
            TapAndSettle(alice, hub.m_SearchButton!.Node);
            var screen = Popup<SearchFriendScreen>(alice, PopupType.SearchFriendScreen);
            var row = Assert.Single(screen.FoundUserUIs);
            Assert.Equal((BOB, FriendSearchStatus.SendRequest), (row.SearchResult.user_name, row.SearchResult.status));

            TapAndSettle(alice, row.m_SentRequestButton!);

            Assert.Equal(FriendSearchStatus.AlreadyFriendRequestSend, row.SearchResult.status);
            Assert.Equal([PopupType.SearchFriendScreen], alice.Popups.CurrentActivePopups.Select(p => p.PopupType));
        }

        using (var bob = Run(BOB))
        {
            var hub = OpenHub(bob);
            Assert.Equal("1", hub.m_PenddingFriendRequestCount!.Value);
            TapAndSettle(bob, bob.FindNode("FriendRequestButton")!);
            var requests = Popup<FriendRequestScreen>(bob, PopupType.FriendRequestScreen);
            var request = Assert.Single(requests.FriendRequestUIs);
            Assert.Equal(ALICE, request.FriendList.user_name);

            TapAndSettle(bob, FriendsKit.Find(request.Node, "ConfirmButton")!);

            Assert.Empty(requests.FriendRequestUIs);
            Assert.Equal("0", hub.m_PenddingFriendRequestCount.Value);
            Assert.Equal([ALICE], FriendNames(bob));
            Assert.Equal([(ALICE, alicePoints), (BOB, 0)], Leaderboard(bob));
        }

        using (var alice = Run(ALICE))
        {
            OpenHub(alice);
            Assert.Equal([BOB], FriendNames(alice));
            Assert.Equal([(ALICE, alicePoints), (BOB, 0)], Leaderboard(alice));

            OpenHub(alice);
            FriendNames(alice);
            var friends = Popup<RemoveFriendScreen>(alice, PopupType.RemoveFriendScreen);
            TapAndSettle(alice, FriendsKit.Find(friends.RemoveFriendUIs[0].Node, "RemoveFriendButton")!);
            var question = Popup<RemoveFriendPopup>(alice, PopupType.RemoveFrienPopup);
            TapAndSettle(alice, FriendsKit.Find(question.Node, "PositiveButton")!);

            Assert.Empty(friends.RemoveFriendUIs);
            Assert.True(friends.m_NoFriendFoundText!.ActiveSelf);
            Assert.Equal([(ALICE, alicePoints)], Leaderboard(alice));
        }

        using (var bob = Run(BOB))
        {
            OpenHub(bob);
            Assert.Empty(FriendNames(bob));
            Assert.True(Popup<RemoveFriendScreen>(bob, PopupType.RemoveFriendScreen).m_NoFriendFoundText!.ActiveSelf);
            Assert.Equal([(BOB, 0)], Leaderboard(bob));
        }
    }

    /// <summary>
    /// One start of the game for a player: the profile is the player's name and the data folder is
    /// theirs, kept from run to run. The first run stops on the login scene; later ones on the theme scene.
    /// </summary>
    private GameKit Run(string player, bool autoplay = false)
    {
        var settings = new BuildSettings(m_Server!.ApiBaseAddress, m_Server.DatabaseAddress, m_Server.ProbeAddress);
        var options = new GameOptions
        {
            Profile = player,
            NoServices = true,
            Autoplay = autoplay ? 1 : null,
            AutoplayUser = autoplay ? player : null,
        };
        var game = new GameKit(settings: settings, dataFolder: Path.Combine(m_Folder.FullName, player), options: options);
        if (!autoplay)
        {
            Assert.True(game.StepUntil(() => game.ActiveScene is "LoginScene" or THEME_SCENE && Settled(game), 900), "the game did not start");
            game.Host.Step(FriendsKit.POPUP_FRAMES);
        }
        return game;
    }

    private static void SignUpByHand(GameKit game, string name)
    {
        Assert.Equal("LoginScene", game.ActiveScene);
        game.Host.Tap(game.FindNode("RegistrationButton")!);
        game.Host.Step(FriendsKit.POPUP_FRAMES);
        game.Host.TypeText(name);
        game.Host.Step();
        game.Host.PressEnter();
        Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE && Settled(game)), $"{name} did not reach the theme scene");
        Assert.Equal(name, PlayerPrefsManager.UserName);
    }

    /// <summary>The hub through the HUD bar's friends tab, once its waiting-request count has come back.</summary>
    private static AddFriendHUDManager OpenHub(GameKit game) =>
        OpenThroughTab<AddFriendHUDManager>(game, HudBar.FRIENDS, HUB_SCENE, _ => true);

    /// <summary>The leaderboard scene through the HUD bar's ranking tab: the filled rows, top down.</summary>
    private static List<(string Name, int Points)> Leaderboard(GameKit game)
    {
        var board = OpenThroughTab<LeaderboardSceneHUDManager>(game, HudBar.RANKING, LEADERBOARD_SCENE, b => b.IsFilled);
        return [.. board.Rows.Where(r => !r.IsEmpty).Select(r => (r.m_PlayerNameText!.Value, int.Parse(r.m_PlayerScoreText!.Value)))];
    }

    private static T OpenThroughTab<T>(GameKit game, string tab, string scene, Func<T, bool> ready)
        where T : class
    {
        ClosePopups(game);
        var button = game.Runtime.Roots.Select(r => r.GetComponentInChildren<HUDManager>()).First(h => h is not null)!
            .Node.GetComponentsInChildren<Button>(includeInactive: false).First(b => b.Node.Name == tab + "Button");
        game.Host.Tap(button.Node);
        T? found = null;
        Assert.True(game.StepUntil(() => game.ActiveScene == scene && Settled(game)
            && (found = Component<T>(game)) is not null && ready(found)), $"{scene} did not open and fill");
        game.Host.Step(FriendsKit.POPUP_FRAMES);
        return found!;
    }

    /// <summary>The hub's friends list, opened from its button: the names in its rows.</summary>
    private static List<string> FriendNames(GameKit game)
    {
        ClosePopups(game);
        TapAndSettle(game, game.FindNode("RemoveFriendButton")!);
        return [.. Popup<RemoveFriendScreen>(game, PopupType.RemoveFriendScreen).RemoveFriendUIs.Select(r => r.FriendList.user_name)];
    }

    /// <summary>Back, as a player presses it, until no popup covers the scene.</summary>
    private static void ClosePopups(GameKit game)
    {
        for (var open = game.Popups.CurrentActivePopups.Count; open > 0; open--)
        {
            game.Host.PressBack();
            game.Host.Step(FriendsKit.POPUP_FRAMES);
        }
        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 60), "a popup stayed open");
        // A popup that was open over a list still filling kept the overlay off; it is back until the list is ready.
        Assert.True(game.StepUntil(() => Settled(game)), "the scene under the popups did not settle");
    }

    /// <summary>Taps as a player would, then waits until no request is out and its popup has grown to its size.</summary>
    private static void TapAndSettle(GameKit game, Node node)
    {
        game.Host.Tap(node);
        game.Host.Step();
        Assert.True(game.StepUntil(() => Settled(game)), "a request did not finish");
        game.Host.Step(FriendsKit.POPUP_FRAMES);
    }

    private static void TapAndSettle(GameKit game, Button button) => TapAndSettle(game, button.Node);

    private static bool Settled(GameKit game) => MonoExtention.objects.Count == 0 && !game.IsLoading;

    private static T? Component<T>(GameKit game)
        where T : class => game.Runtime.Roots.Select(r => r.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null);

    private static T Popup<T>(GameKit game, PopupType type)
        where T : class =>
        game.Popups.CurrentActivePopups.Last(p => p.PopupType == type).PopupGameObject!.GetComponent<T>()
        ?? throw new InvalidOperationException($"the {type} popup has no {typeof(T).Name}");
}

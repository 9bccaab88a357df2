/*
 * Plays the friends hub the way a player would, by tapping and typing, and checks the popups,
 * rows, count and requests that follow. A test fills the reply tables, then calls Start, directly
 * or through SearchOne, which builds the FriendsKit and brings about the hub's first request, so
 * the reply to that request must be set beforehand. From then on a tap leads to a request, Answer
 * picks the reply from the tables at that moment, and the outcome is read through Kit and Hub.
 * xUnit creates a new instance for each test case, so the tables and the server are not shared
 * between cases.
 */
using System.Text.Json;
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.Game.Tests.Server;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Social;

/// <summary>
/// The friends hub and its popups in the headless host against a scripted game server: each call's
/// answer is set by the test (by endpoint), and every request the game sends is recorded.
/// </summary>
public sealed class FriendsHubTests : IAsyncLifetime
{
    private const string ME = "alice";
    /// <summary>
    /// Raw JSON for the reply's data, keyed by endpoint. It is looked up on each request, so a test
    /// can replace an entry between two taps and the next reply changes.
    /// </summary>
    private readonly Dictionary<string, string> m_Data = [];
    /// <summary>
    /// An entry here wins over one in m_Data for the same endpoint, so a test can turn a call into
    /// a failure without removing its data.
    /// </summary>
    private readonly Dictionary<string, (string Code, string Message)> m_Failures = [];
    /// <summary>
    /// Checked before both other tables: an endpoint listed here gets no reply at all until it is
    /// taken out.
    /// </summary>
    private readonly HashSet<string> m_Unreachable = [];
    private ScriptedHttpHost? m_Server;
    private FriendsKit? m_Kit;

    /// <summary>
    /// Usable only after Start has run; before that m_Kit is null and using the result throws.
    /// </summary>
    private FriendsKit Kit => m_Kit!;

    private AddFriendSceneWidgets Hub => Kit.Widgets;

    /// <summary>
    /// Only the server is made here. The game is left to Start, so that each test can set its
    /// replies before the first request goes out.
    /// </summary>
    public Task InitializeAsync()
    {
        m_Server = new ScriptedHttpHost(Answer);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The game goes first so that it is not still running against a closed server. The null checks
    /// cover a test that ends before Start.
    /// </summary>
    public async Task DisposeAsync()
    {
        m_Kit?.Dispose();
        if (m_Server is not null)
        {
            await m_Server.DisposeAsync();
        }
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData("{}", "0")]
    [InlineData("{\"friend_list\":null}", "0")]
    [InlineData("{\"friend_list\":[{\"id\":4,\"user_name\":\"bob\",\"score\":0},{\"id\":9,\"user_name\":\"cara\",\"score\":0}]}", "2")]
    public void The_first_request_list_reply_only_fills_the_count_and_greets_the_player(string? data, string count)
    {
        // The null row leaves the endpoint out of the table, so Answer sends its default empty
        // data; the other rows test an object without the list, a null list and a filled one.
        if (data is not null)
        {
            m_Data["friend-request-list"] = data;
        }
        Start();

        Assert.Equal(count, Hub.PendingCount.Value);
        Assert.Equal("Hello alice!", Hub.Greeting.Value);
        Assert.Empty(Kit.OpenPopups);
        // Single also proves that opening the hub sends one request and no more.
        Assert.Equal("friend-request-list", Assert.Single(m_Server!.Received).Endpoint);
    }

    [Fact]
    public void Later_request_list_replies_open_the_request_popup_with_the_list()
    {
        m_Data["friend-request-list"] = Friends(("bob", 4, 0), ("cara", 9, 0));
        Start();

        // Start has already used up the first reply, which only fills the count; this tap brings
        // the second, which opens the popup.
        Kit.TapAndSettle(Hub.FriendRequestButton);

        Assert.Equal([PopupType.FriendRequestScreen], Kit.OpenPopups);
        var screen = Kit.Popup<FriendRequestScreen>(PopupType.FriendRequestScreen);
        Assert.Equal(["bob", "cara"], screen.FriendRequestUIs.Select(r => r.m_FriendRequestNameText!.Value));
        Assert.False(screen.m_NoPendingRequestText!.ActiveSelf);
        Assert.Equal("2", Hub.PendingCount.Value);
    }

    // Each list call's reply opens its own popup; a search from the open search screen replaces its rows.
    [Theory]
    [InlineData("friend-list", PopupType.RemoveFriendScreen)]
    [InlineData("search-friend", PopupType.SearchFriendScreen)]
    [InlineData("friend-request-list", PopupType.FriendRequestScreen)]
    public void The_hub_routes_each_list_reply_to_its_popup(string endpoint, PopupType popup)
    {
        // The search reply has its own shape (search_result with a status), while both list calls
        // share friend_list.
        m_Data[endpoint] = endpoint == "search-friend" ? Found(("bob", FriendSearchStatus.SendRequest)) : Friends(("bob", 4, 7));
        Start();

        if (endpoint == "search-friend")
        {
            Kit.Search(Hub.SearchField, Hub.SearchButton, "bo");
        }
        else
        {
            Kit.TapAndSettle(endpoint == "friend-list" ? Hub.RemoveFriendButton : Hub.FriendRequestButton);
        }

        Assert.Equal([popup], Kit.OpenPopups);
        Assert.Equal(endpoint, m_Server!.Received.Last().Endpoint);
    }

    [Fact]
    public void The_search_button_needs_one_character_and_a_search_empties_the_field()
    {
        m_Data["search-friend"] = Found(("bob", FriendSearchStatus.SendRequest));
        Start();
        Assert.False(Hub.SearchButton.Interactable);

        // Done step by step instead of through Kit.Search, because the button's state has to be
        // read between the typing and the tap.
        Kit.Host.Tap(Hub.SearchField.Node);
        Kit.Host.Step();
        Kit.Host.TypeText("b");
        Kit.Host.Step();
        Assert.True(Hub.SearchButton.Interactable);
        Kit.TapAndSettle(Hub.SearchButton);

        Assert.Equal("", Hub.SearchField.Value);
        Assert.False(Hub.SearchButton.Interactable);
        var sent = m_Server!.Received.Last();
        Assert.Equal(("search-friend", "b"), (sent.Endpoint, sent.Fields.Single(f => f.Key == "friend_username").Value));
        // Sequences are compared in order, so this fixes the order of the fields as well as their
        // names.
        Assert.Equal(["device_id", "username", "friend_username"], sent.Fields.Select(f => f.Key));
    }

    [Fact]
    public void A_search_from_the_open_screen_replaces_its_rows_and_no_match_shows_the_notice()
    {
        m_Data["search-friend"] = Found(("bob", FriendSearchStatus.SendRequest), ("bobby", FriendSearchStatus.SendRequest));
        Start();
        Kit.Search(Hub.SearchField, Hub.SearchButton, "bob");
        var screen = Kit.Popup<SearchFriendScreen>(PopupType.SearchFriendScreen);
        Assert.Equal(2, screen.FoundUserUIs.Count);

        m_Data["search-friend"] = Found();
        // This search goes through the popup's own field and button, not the hub's, and must reuse
        // the open popup instead of stacking a second one.
        Kit.Search(screen.m_SearchFriendInputField!, screen.m_SearchButton!, "zed");
        Assert.Equal([PopupType.SearchFriendScreen], Kit.OpenPopups);
        Assert.Empty(screen.FoundUserUIs);
        Assert.True(screen.m_NoUserFoundText!.ActiveSelf);

        m_Data["search-friend"] = Found(("cara", FriendSearchStatus.PendingFriendRequest));
        Kit.Search(screen.m_SearchFriendInputField!, screen.m_SearchButton!, "car");
        Assert.Equal("cara", Assert.Single(screen.FoundUserUIs).m_FoundUsername!.Value);
        Assert.False(screen.m_NoUserFoundText.ActiveSelf);
        // The list alone could be cleared while old nodes stay on screen. Counting live children
        // shows that the rows really went: two, then none, then one.
        Assert.Equal(1, screen.m_FoundUserParentTransform!.Children.Count(c => !c.IsDestroyed));
    }

    // The four looks of a result row: which button shows, and whether the add picture is tinted.
    [Theory]
    [InlineData(FriendSearchStatus.Default, false, false, false)]
    [InlineData(FriendSearchStatus.SendRequest, true, false, false)]
    [InlineData(FriendSearchStatus.AlreadyFriendRequestSend, true, false, true)]
    [InlineData(FriendSearchStatus.PendingFriendRequest, false, true, false)]
    public void Each_search_status_has_its_row_look(FriendSearchStatus status, bool add, bool pending, bool tinted)
    {
        var row = SearchOne(status);

        Assert.Equal((add, pending), (row.m_SentRequestButton!.ActiveSelf, row.m_PendingFriendRequestButton!.ActiveSelf));
        // The tint is judged against the row's own sent colour, so a change of that colour does
        // not break the test.
        Assert.Equal(tinted, row.m_AddFriendImage!.Color == row.m_SentRequestColor);
    }

    [Theory]
    [InlineData(FriendSearchStatus.Default)]
    [InlineData(FriendSearchStatus.PendingFriendRequest)]
    public void Add_on_a_row_that_cannot_send_sends_nothing(FriendSearchStatus status)
    {
        var row = SearchOne(status);
        // Taken after SearchOne, so the hub's first request and the search are already counted and
        // only a new request can raise the number.
        var before = m_Server!.Received.Count;

        // Called directly because these two statuses hide the add button, so a tap could not reach
        // the handler.
        row.OnAddFriendButtonClick();
        Kit.Host.Step(3);

        Assert.Equal(before, m_Server.Received.Count);
        Assert.False(row.m_IsAddFriendClick);
    }

    [Fact]
    public void A_sent_request_tints_the_row_and_floats_the_text_up_to_the_centre_then_hides_it()
    {
        var row = SearchOne(FriendSearchStatus.SendRequest);
        var screen = Kit.Popup<SearchFriendScreen>(PopupType.SearchFriendScreen);
        var text = screen.m_RequestSentTransform!;
        var start = text.LocalPosition;
        Assert.False(text.ActiveSelf);

        Kit.TapAndSettle(ButtonOf(row.m_SentRequestButton!));

        var sent = m_Server!.Received.Last();
        Assert.Equal(("add-friend", "bob"), (sent.Endpoint, sent.Fields.Single(f => f.Key == "friend_username").Value));
        Assert.Equal(FriendSearchStatus.AlreadyFriendRequestSend, row.SearchResult.status);
        Assert.Equal(row.m_SentRequestColor, row.m_AddFriendImage!.Color);
        Assert.True(text.ActiveSelf);
        Assert.Equal("Friend request sent!", screen.m_RequestSentText!.Value);
        // The text starts below the centre, at a negative Y, and the centre is 0. A value between
        // the two means it is still on its way up.
        Assert.True(text.LocalPosition.Y > start.Y && text.LocalPosition.Y < 0, "the text rises towards the centre");

        // A second request from the same row (allowed once sent) starts the text again from its place.
        Kit.TapAndSettle(ButtonOf(row.m_SentRequestButton!));
        Assert.True(text.ActiveSelf);
        // -start.Y is the whole way to the centre, so less than half of it may be covered. From
        // -400, say, the text must have risen by under 200, which an animation that simply ran on
        // from the first request would be likely to exceed.
        Assert.True(text.LocalPosition.Y - start.Y < 0.5f * -start.Y, "the text started again from the foot");

        // 120 frames are 2 seconds at 60 a second, which leaves room over the 72 frames that 1.2
        // seconds take.
        Assert.True(Kit.Host.StepUntil(() => !text.ActiveSelf, 120), "the text did not hide after its 1.2 seconds");
        // Scale and alpha must be back at their full values once the text hides, or the next
        // showing would begin shrunken or faded.
        Assert.Equal(System.Numerics.Vector3.One, text.LocalScale);
        Assert.Equal(1, screen.m_RequestSentCanvasGroup!.Alpha);
    }

    // A failed add: the server's message in the message popup, and what becomes of the row.
    [Theory]
    [InlineData("add_friend_fail", FriendSearchStatus.SendRequest, FriendSearchStatus.PendingFriendRequest, true)]
    [InlineData("add_friend_fail", FriendSearchStatus.AlreadyFriendRequestSend, FriendSearchStatus.AlreadyFriendRequestSend, true)]
    [InlineData("already_friend", FriendSearchStatus.SendRequest, FriendSearchStatus.SendRequest, false)]
    [InlineData("limit_reached", FriendSearchStatus.SendRequest, FriendSearchStatus.SendRequest, true)]
    [InlineData("", FriendSearchStatus.SendRequest, FriendSearchStatus.SendRequest, true)]
    public void A_failed_add_shows_the_message_and_changes_the_row_by_its_code(string code, FriendSearchStatus before,
        FriendSearchStatus after, bool rowStays)
    {
        var row = SearchOne(before);
        var screen = Kit.Popup<SearchFriendScreen>(PopupType.SearchFriendScreen);
        // Set after the search, but keyed to add-friend, so only the tap below is refused.
        m_Failures["add-friend"] = (code, "Not this time");

        Kit.TapAndSettle(ButtonOf(row.m_SentRequestButton!));

        Assert.Equal([PopupType.SearchFriendScreen, PopupType.MessagePopup], Kit.OpenPopups);
        Assert.Equal("Not this time", Kit.Popup<MessagePopup>(PopupType.MessagePopup).m_Text!.Value);
        Assert.False(row.m_IsAddFriendClick);
        Assert.Equal(rowStays, screen.FoundUserUIs.Contains(row));
        // SearchOne gives a single row, so dropping it empties the list and the no-match notice
        // must appear; if the row stays, the notice must not.
        Assert.Equal(!rowStays, screen.m_NoUserFoundText!.ActiveSelf);
        // With add_friend_fail a row that could send turns to PendingFriendRequest, while one
        // already sent keeps its status. With already_friend the row leaves the list with its
        // status untouched, and the other codes change nothing.
        Assert.Equal(after, row.SearchResult.status);
        if (after == FriendSearchStatus.PendingFriendRequest)
        {
            Assert.True(row.m_PendingFriendRequestButton!.ActiveSelf);
            Assert.False(row.m_SentRequestButton!.ActiveSelf);
        }
        Assert.False(screen.m_RequestSentTransform!.ActiveSelf);
    }

    [Fact]
    public void An_add_lost_to_the_network_leaves_its_row_alone_when_another_rows_add_later_gets_through()
    {
        // Two rows are needed: one whose add never gets an answer, and another whose later success
        // must not be credited to the first.
        m_Data["search-friend"] = Found(("bob", FriendSearchStatus.SendRequest), ("cara", FriendSearchStatus.SendRequest));
        Start();
        Kit.Search(Hub.SearchField, Hub.SearchButton, "a");
        var screen = Kit.Popup<SearchFriendScreen>(PopupType.SearchFriendScreen);
        var (bob, cara) = (screen.FoundUserUIs[0], screen.FoundUserUIs[1]);
        m_Unreachable.Add("add-friend");
        // Errors are expected only around the tap whose connection drops, not for the rest of the
        // test.
        using (Kit.Host.ExpectErrors())
        {
            Kit.TapAndSettle(ButtonOf(bob.m_SentRequestButton!));
        }
        Assert.Equal([PopupType.SearchFriendScreen, PopupType.NoInternet], Kit.OpenPopups);
        // The player gives up on that one: back closes the no-internet popup and drops its retry.
        Kit.Host.PressBack();
        Kit.Settle();
        Assert.Equal([PopupType.SearchFriendScreen], Kit.OpenPopups);

        m_Unreachable.Clear();
        Kit.TapAndSettle(ButtonOf(cara.m_SentRequestButton!));

        Assert.Equal(FriendSearchStatus.AlreadyFriendRequestSend, cara.SearchResult.status);
        Assert.Equal(cara.m_SentRequestColor, cara.m_AddFriendImage!.Color);
        // Bob must look as if he had never been tapped: status, tint and click flag are all
        // checked, because the one successful reply belonged to cara.
        Assert.Equal(FriendSearchStatus.SendRequest, bob.SearchResult.status);
        Assert.NotEqual(bob.m_SentRequestColor, bob.m_AddFriendImage!.Color);
        Assert.False(bob.m_IsAddFriendClick);
    }

    [Fact]
    public void Respond_on_a_row_closes_the_search_and_opens_the_requests_waiting_for_the_player()
    {
        // This reply is served twice: at the start it only fills the count, and after the respond
        // button it fills the popup.
        m_Data["friend-request-list"] = Friends(("cara", 9, 0));
        var row = SearchOne(FriendSearchStatus.PendingFriendRequest);

        Kit.TapAndSettle(ButtonOf(row.m_PendingFriendRequestButton!));

        // The list must hold this one popup, which proves that the search screen closed and did
        // not stay underneath.
        Assert.Equal([PopupType.FriendRequestScreen], Kit.OpenPopups);
        Assert.Equal("cara", Assert.Single(Kit.Popup<FriendRequestScreen>(PopupType.FriendRequestScreen).FriendRequestUIs).FriendList.user_name);
    }

    // Accept sends status 1, reject 2; either answer removes the row and sets the hub's count from the reply.
    [Theory]
    [InlineData("ConfirmButton", "1")]
    [InlineData("DeleteButton", "2")]
    public void Answering_the_only_request_removes_its_row_shows_the_notice_and_sets_the_count(string button, string status)
    {
        m_Data["friend-request-list"] = Friends(("bob", 4, 0));
        Start();
        Kit.TapAndSettle(Hub.FriendRequestButton);
        var screen = Kit.Popup<FriendRequestScreen>(PopupType.FriendRequestScreen);
        var row = Assert.Single(screen.FriendRequestUIs);
        // The reply says 3 although the local list drops from 1 to 0, so the final "3" can only
        // come from the server's number and not from counting rows.
        m_Data["process-friend-request"] = "{\"pending_request_count\":3}";

        Kit.TapAndSettle(FriendsKit.ButtonIn(row.Node, button));

        var sent = m_Server!.Received.Last();
        Assert.Equal("process-friend-request", sent.Endpoint);
        Assert.Equal(["device_id", "username", "friend_request_id", "status"], sent.Fields.Select(f => f.Key));
        // Positions 2 and 3 rely on the field order asserted just above; 4 is bob's id from the
        // list reply.
        Assert.Equal(("4", status), (sent.Fields[2].Value, sent.Fields[3].Value));
        Assert.Empty(screen.FriendRequestUIs);
        // Leaving the list is not enough: the row's node has to be destroyed too, or it would stay
        // on screen.
        Assert.True(row.Node.IsDestroyed);
        Assert.True(screen.m_NoPendingRequestText!.ActiveSelf);
        Assert.Equal("3", Hub.PendingCount.Value);
    }

    [Fact]
    public void A_failed_answer_keeps_the_row_and_the_count()
    {
        m_Data["friend-request-list"] = Friends(("bob", 4, 0));
        Start();
        Kit.TapAndSettle(Hub.FriendRequestButton);
        var screen = Kit.Popup<FriendRequestScreen>(PopupType.FriendRequestScreen);
        m_Failures["process-friend-request"] = ("not_found", "That request is gone");

        Kit.TapAndSettle(FriendsKit.ButtonIn(screen.FriendRequestUIs[0].Node, "ConfirmButton"));

        Assert.Single(screen.FriendRequestUIs);
        // The 1 comes from the list replies; a refused answer must neither lower it nor clear it.
        Assert.Equal("1", Hub.PendingCount.Value);
        Assert.Equal(PopupType.MessagePopup, Kit.OpenPopups.Last());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"friend_list\":[]}")]
    public void An_empty_friend_list_shows_the_notice_and_no_rows(string? data)
    {
        // The null row stands for a reply with the default empty data, the other for a list that
        // is present but has no entries; both must end in the same notice.
        if (data is not null)
        {
            m_Data["friend-list"] = data;
        }
        Start();
        Kit.TapAndSettle(Hub.RemoveFriendButton);

        var screen = Kit.Popup<RemoveFriendScreen>(PopupType.RemoveFriendScreen);
        Assert.Empty(screen.RemoveFriendUIs);
        Assert.True(screen.m_NoFriendFoundText!.ActiveSelf);
    }

    [Fact]
    public void Removing_the_second_of_three_friends_asks_first_and_renumbers_the_rest()
    {
        m_Data["friend-list"] = Friends(("bob", 4, 120), ("cara", 9, 75), ("dan", 12, 0));
        Start();
        Kit.TapAndSettle(Hub.RemoveFriendButton);
        var screen = Kit.Popup<RemoveFriendScreen>(PopupType.RemoveFriendScreen);
        Assert.Equal(["1 bob 120", "2 cara 75", "3 dan 0"], screen.RemoveFriendUIs.Select(Shown));
        var cara = screen.RemoveFriendUIs[1];

        Kit.TapAndSettle(FriendsKit.ButtonIn(cara.Node, "RemoveFriendButton"));
        var question = Kit.Popup<RemoveFriendPopup>(PopupType.RemoveFrienPopup);
        Assert.Equal("Are you sure you want to remove \n\"cara\" from your friend list?", question.m_DescriptionText!.Value);

        // No sends nothing and closes the question.
        var sentBefore = m_Server!.Received.Count;
        // Closing takes some frames, so the test steps until only the friend list is left, for at
        // most 60 frames, before it compares the request count.
        Kit.Host.Tap(FriendsKit.ButtonIn(question.Node, "NegativeButton").Node);
        Assert.True(Kit.Host.StepUntil(() => Kit.OpenPopups.Count() == 1, 60));
        Assert.Equal(sentBefore, m_Server.Received.Count);

        Kit.TapAndSettle(FriendsKit.ButtonIn(cara.Node, "RemoveFriendButton"));
        // The question is fetched again, since the one held from the first tap has been closed.
        question = Kit.Popup<RemoveFriendPopup>(PopupType.RemoveFrienPopup);
        Kit.TapAndSettle(FriendsKit.ButtonIn(question.Node, "PositiveButton"));
        Assert.True(Kit.Host.StepUntil(() => Kit.OpenPopups.Count() == 1, 60));

        var sent = m_Server.Received.Last();
        // The question is answered by name, but the request carries the id, so the screen has to
        // find cara's 9 in its rows.
        Assert.Equal(("delete-friend", "9"), (sent.Endpoint, sent.Fields.Single(f => f.Key == "friend_id").Value));
        // Dan moves from 3 to 2 and keeps his score; the numbers follow the place in the list, not
        // the friend.
        Assert.Equal(["1 bob 120", "2 dan 0"], screen.RemoveFriendUIs.Select(Shown));
        Assert.False(screen.m_NoFriendFoundText!.ActiveSelf);
    }

    [Fact]
    public void A_name_that_only_differs_in_case_is_not_removed()
    {
        // The row to remove comes second on purpose: a match that ignored case and took the first
        // hit would send id 4 instead of 5.
        m_Data["friend-list"] = Friends(("Bob", 4, 1), ("bob", 5, 2));
        Start();
        Kit.TapAndSettle(Hub.RemoveFriendButton);
        var screen = Kit.Popup<RemoveFriendScreen>(PopupType.RemoveFriendScreen);

        // The screen has to be open by now, because raising the event with no handler attached
        // does nothing.
        RemoveFriendPopupRaise("bob");
        Kit.Settle();

        Assert.Equal("5", m_Server!.Received.Last().Fields.Single(f => f.Key == "friend_id").Value);
        Assert.Equal(["1 Bob 1"], screen.RemoveFriendUIs.Select(Shown));
    }

    [Fact]
    public void Help_opens_and_closes_with_its_button()
    {
        Start();
        Kit.TapAndSettle(Hub.HowToPlayButton);
        Assert.Equal([PopupType.HowToPlayScreen], Kit.OpenPopups);

        // The button is looked up inside the first open popup, which is the help screen, since the
        // assertion above shows that it is the only one.
        Kit.Host.Tap(FriendsKit.ButtonIn(Kit.Popups.CurrentActivePopups[0].PopupGameObject!, "GotItButton").Node);

        Assert.True(Kit.Host.StepUntil(() => !Kit.OpenPopups.Any(), 60));
    }

    [Fact]
    public void Share_puts_the_invitation_with_both_store_links_on_the_clipboard_and_shows_the_notice_a_moment()
    {
        Start();

        Kit.TapAndSettle(Hub.ShareButton);

        var shared = Assert.Single(Kit.Host.Shares);
        // The whole text is compared, line breaks included, with the store ids taken from the
        // default build settings.
        Assert.Equal(
            "Can you find all the hidden objects before me? Try this awesome new hidden objects game now!\n"
            + "App Store Link : https://apps.apple.com/us/app/id" + BuildSettings.Defaults.AppleAppId + "\n"
            + "Play Store Link : https://play.google.com/store/apps/details?id=" + BuildSettings.Defaults.AndroidAppId,
            shared);
        Assert.Equal(shared, Kit.Host.Clipboard.GetText());
        Assert.True(Hub.ShareNotice.IsShowing);
        // Show time plus a fade in and a fade out, turned into frames at 60 a second, with 10 to
        // spare. With 2 seconds shown and fades of 0.25, for example, that is 2.5 * 60 + 10 = 160
        // frames.
        var frames = (int)((ShareNotice.SHOW_TIME + 2 * ShareNotice.FADE_TIME) * 60) + 10;
        Assert.True(Kit.Host.StepUntil(() => !Hub.ShareNotice.IsShowing, frames), "the notice stayed");
    }

    /// <summary>
    /// Joins the three texts the player sees, such as "2 cara 75", so one comparison covers number,
    /// name and score.
    /// </summary>
    private static string Shown(RemoveFriendUI row) =>
        $"{row.m_RemoveFriendIndexText!.Value} {row.m_RemoveFriendNameText!.Value} {row.m_RemoveFriendScoreText!.Value}";

    private static Button ButtonOf(Node node) => node.GetComponent<Button>()!;

    /// <summary>
    /// The private static field is reached by name through reflection, so renaming it still
    /// compiles and fails only when the test runs. The target is null because the field is static,
    /// and the cast must match the field's exact type.
    /// </summary>
    private static void RemoveFriendPopupRaise(string name)
    {
        // What the question's yes button raises, without opening the question.
        var raise = typeof(RemoveFriendPopup).GetField("s_OnRemoveFriend",
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        ((Engine.Hosting.RunEvent<Action<string>>)raise.GetValue(null)!).Handlers?.Invoke(name);
    }

    /// <summary>
    /// Call it once per test: a second call would replace the kit, and DisposeAsync disposes only
    /// the one held last.
    /// </summary>
    private void Start() => m_Kit = new FriendsKit(m_Server!.ApiBase, ME);

    /// <summary>
    /// Calls Start itself, so a test that uses it must not call Start as well. The server returns
    /// this one row whatever text is searched for, and the popup must show exactly that row.
    /// </summary>
    private FoundUserUI SearchOne(FriendSearchStatus status)
    {
        m_Data["search-friend"] = Found(("bob", status));
        Start();
        Kit.Search(Hub.SearchField, Hub.SearchButton, "bob");
        return Assert.Single(Kit.Popup<SearchFriendScreen>(PopupType.SearchFriendScreen).FoundUserUIs);
    }

    /// <summary>The server's answer; none (the connection drops) for an endpoint the test made unreachable.</summary>
    private byte[]? Answer(HostedRequest request)
    {
        // Paths outside the API get a plain success before the tables are consulted, so a test
        // cannot make them fail through an endpoint entry.
        if (!request.Path.StartsWith("/api/", StringComparison.Ordinal))
        {
            return ScriptedHttpHost.Answer(200, "ok", "text/plain");
        }
        if (m_Unreachable.Contains(request.Endpoint))
        {
            return null;
        }
        if (m_Failures.TryGetValue(request.Endpoint, out var failure))
        {
            return ScriptedHttpHost.Envelope(false, failure.Code, failure.Message);
        }
        // An endpoint with no entry still succeeds, with empty data, so a test needs to set only
        // the replies it cares about.
        return ScriptedHttpHost.Envelope(true, data: m_Data.GetValueOrDefault(request.Endpoint, ScriptedHttpHost.EMPTY_DATA));
    }

    /// <summary>
    /// The property names are the names in the JSON and must stay as they are. Friends(("bob", 4,
    /// 0)) gives {"friend_list":[{"id":4,"user_name":"bob","score":0}]}.
    /// </summary>
    private static string Friends(params (string Name, int Id, int Score)[] rows) =>
        JsonSerializer.Serialize(new { friend_list = rows.Select(r => new { id = r.Id, user_name = r.Name, score = r.Score }) });

    /// <summary>
    /// The status travels as its number, so the enum's values are part of the reply format. Found()
    /// with no rows gives an empty search_result array, which is the no-match case.
    /// </summary>
    private static string Found(params (string Name, FriendSearchStatus Status)[] rows) =>
        JsonSerializer.Serialize(new { search_result = rows.Select(r => new { device_id = "", user_name = r.Name, status = (int)r.Status }) });
}

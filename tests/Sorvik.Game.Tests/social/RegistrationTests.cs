/*
 * Drives the login scene's popups through taps and keys, and checks the resulting scene, popups
 * and stored name. Each test gets its own instance, and so its own temporary folder and server,
 * started before the test and stopped after it. Game starts the client on a data folder, OpenPopup
 * and Type enter a name, and Register and SignUpAgain chain these into whole sign-ups. Input takes
 * effect only as frames run, so steps stand between an action and its check. Post talks to the
 * server directly, for accounts and answers that must not come from the game's own device.
 */
using System.Text.Json;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.UI;
using Sorvik.GameServer;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Social;

/// <summary>
/// Registration and log-in played through the headless host against the real server in embedded
/// mode: the player types a name, presses the button, and frames run until the theme scene shows.
/// </summary>
public sealed class RegistrationTests : IAsyncLifetime
{
    private const string LOGIN_SCENE = "LoginScene";
    private const string THEME_SCENE = "ThemeScene";
    /// <summary>
    /// The device id of the second player, whose account must belong to another device than the one
    /// the game runs as.
    /// </summary>
    private const string OTHER_DEVICE = "another-phone-5d21c0";

    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("sorvik-registration-");
    private readonly HttpClient m_OtherPlayer = new();
    private EmbeddedServer? m_Server;
    /// <summary>
    /// Kept from the first start, because a running game holds the server's address in its settings
    /// and can find a restarted server only on the same port.
    /// </summary>
    private int m_Port;

    public async Task InitializeAsync()
    {
        // Port 0 leaves the choice of a free port to the system, so the real one is read back from
        // the server afterwards.
        m_Server = await StartServer(0);
        m_Port = m_Server.BaseAddress.Port;
    }

    public async Task DisposeAsync()
    {
        m_OtherPlayer.Dispose();
        // Null when the offline test has stopped the server and its restart did not succeed.
        if (m_Server is not null)
        {
            await m_Server.StopAsync();
        }
        // Deleted last, because the server's data folder lies inside it and is in use until the
        // server has stopped.
        m_Folder.Delete(recursive: true);
    }

    [Fact]
    public void A_new_player_registers_and_reaches_the_theme_scene_and_the_next_run_goes_straight_there()
    {
        var data = Path.Combine(m_Folder.FullName, "player");
        // The block disposes the first run before the second one opens the same data folder.
        using (var game = Game(data))
        {
            OpenPopup(game, "RegistrationButton");
            game.Host.TypeText("Alice_1");
            game.Host.Step();
            game.Host.PressEnter();

            Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE), "the theme scene did not open");
            Assert.Equal("Alice_1", PlayerPrefsManager.UserName);
        }

        // The usual wait for the login scene is switched off, since this run must pass it by.
        using var again = Game(data, toLogin: false);
        var scenes = new List<string>();
        Assert.True(again.StepUntil(() =>
        {
            // The condition doubles as a recorder: it notes the scene at each check, so a brief
            // visit to the login scene would show up in the list.
            scenes.Add(again.ActiveScene);
            return again.ActiveScene == THEME_SCENE;
        }, 900));
        Assert.DoesNotContain(LOGIN_SCENE, scenes);
        Assert.Equal("Alice_1", PlayerPrefsManager.UserName);
    }

    [Theory]
    [InlineData("taken")]
    [InlineData("far_too_long_a_name_for_it")]
    [InlineData("bad$name")]
    public void A_refused_name_shows_the_servers_message_under_the_field_and_nothing_else_changes(string name)
    {
        // Registers the name from another device first; without this the "taken" case would be
        // accepted instead of refused.
        Other("sign-up", ("username", "taken"));
        // The expected text is asked of the server itself, so the test checks that the message is
        // passed on and does not depend on its wording.
        var expected = RefusalFor(name);
        using var game = Game(Path.Combine(m_Folder.FullName, "refused"));
        var popup = OpenPopup(game, "RegistrationButton");

        Type(game, popup, name);
        game.Tap(popup.m_Button!);
        // Waiting for the end of loading as well as for the text lets the checks below see the
        // popup after the reply has been dealt with.
        Assert.True(game.StepUntil(() => popup.m_ErrorMessage!.Value.Length > 0 && !game.IsLoading), "no message under the field");

        Assert.Equal(expected, popup.m_ErrorMessage!.Value);
        Assert.Equal(LOGIN_SCENE, game.ActiveScene);
        Assert.Equal([PopupType.Registration], game.Popups.CurrentActivePopups.Select(p => p.PopupType));
        // The typed name stays in the field and the button stays usable, so the player can correct
        // the name and send it again.
        Assert.Equal(name, popup.m_UsernameInputField!.Value);
        Assert.True(popup.m_Button!.Interactable);
        Assert.Equal("", PlayerPrefsManager.UserName);
    }

    [Fact]
    public void A_device_with_an_account_is_asked_then_sync_restores_that_name_and_new_account_keeps_the_typed_one()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "device"));
        // Gives this device its account, which is what makes each later sign-up raise the
        // question.
        Register(game, "first_one");

        var question = SignUpAgain(game, "second_one");
        var lines = question.m_DescriptionText!.Value.Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Equal("An account with username ", lines[0]);
        // Only the start of this line is compared; what follows "from " is left open.
        Assert.StartsWith("\"first_one\" already exists from ", lines[1]);
        // Name is the account the device already has, EnteredUserName the one just typed. The two
        // buttons choose between them.
        Assert.Equal(("first_one", "second_one"), (question.Name, question.EnteredUserName));
        game.Tap(question.m_SyncButton!);
        Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE), "sync did not open the theme scene");
        Assert.Equal("first_one", PlayerPrefsManager.UserName);

        // Sync created no new account under the typed name but left the device with one, so a
        // further sign-up is asked again.
        question = SignUpAgain(game, "third_one");
        game.Tap(question.m_CreateNewAccountButton!);
        Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE), "a new account did not open the theme scene");
        Assert.Equal("third_one", PlayerPrefsManager.UserName);

        // Closing the question sends nothing and leaves the registration popup open.
        question = SignUpAgain(game, "fourth_one");
        game.Tap(question.m_CloseButton!);
        // Gives a request sent by mistake some frames to show its effect before the popups and the
        // stored name are checked.
        game.Host.Step(30);
        Assert.Equal([PopupType.Registration], game.Popups.CurrentActivePopups.Select(p => p.PopupType));
        Assert.Equal("", PlayerPrefsManager.UserName);
    }

    [Fact]
    public void The_name_rules_show_from_the_start_and_Enter_sends_after_a_tap_took_the_focus_from_the_field()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "enter"));
        var popup = OpenPopup(game, "RegistrationButton");
        var rules = popup.Node.GetComponentsInChildren<Text>().Single(t => t.Node.Name == "NameRules");
        Assert.True(rules.Node.ActiveInHierarchy);
        Assert.Equal(RegistrationPopupLayout.NAME_RULES, rules.Value);

        Type(game, popup, "Enter_1");
        // Tapping a plain text takes the focus away, so the Enter below has to work without a
        // focused field.
        game.Host.Tap(popup.Node.GetComponentsInChildren<Text>().Single(t => t.Node.Name == "Prompt").Node);
        Assert.False(popup.m_UsernameInputField!.IsFocused);
        game.Host.PressEnter();

        Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE), "Enter did not send the name");
    }

    [Fact]
    public void The_welcome_cards_last_button_keeps_the_same_margin_to_the_foot_as_the_welcome_to_the_top()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "margins"));
        var card = game.FindNode("WelcomeCard")!.WorldBounds;
        var welcome = game.FindNode("Welcome")!.WorldBounds;
        var logIn = game.FindNode("LogInButton")!.WorldBounds;

        // Y grows upwards: YMax is an upper edge and Y a lower one. The gap above the welcome text
        // is compared with the gap below the button, to three decimals.
        Assert.Equal(card.YMax - welcome.YMax, logIn.Y - card.Y, 3);
        // Two equal gaps could also both be zero or negative, with the contents touching or
        // leaving the card.
        Assert.True(logIn.Y - card.Y > 0);
    }

    [Fact]
    public void Log_in_stores_the_name_the_server_returns_and_a_refused_log_in_shows_its_message()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "login"));
        Register(game, "Mixed_Case");
        BackToLogin(game);

        var popup = OpenPopup(game, "LogInButton");
        // No account has this name, so the server refuses it and the game must stay on the login
        // scene.
        Type(game, popup, "somebody_else");
        game.Tap(popup.m_Button!);
        Assert.True(game.StepUntil(() => popup.m_ErrorMessage!.Value.Length > 0 && !game.IsLoading));
        Assert.Equal(LOGIN_SCENE, game.ActiveScene);

        // Typing adds to what the field holds, so the refused name has to go before Type can find
        // exactly the new text.
        popup.OnUserNameClearButtonClick();
        Type(game, popup, "mixed_case");
        game.Host.PressEnter();
        Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE), "log-in did not open the theme scene");
        // The name was typed in lower case; the stored spelling is the registered one, which shows
        // that it comes from the reply and not from the field.
        Assert.Equal("Mixed_Case", PlayerPrefsManager.UserName);
    }

    [Fact]
    public async Task Without_a_connection_the_no_internet_popup_opens_and_its_try_again_finishes_the_sign_up()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "offline"));
        var popup = OpenPopup(game, "RegistrationButton");
        Type(game, popup, "patient");
        await m_Server!.StopAsync();
        // Cleared so that DisposeAsync does not stop the same server a second time if the restart
        // below throws.
        m_Server = null;
        // Opened before the tap, so that the errors logged by the failing request are collected
        // for the check below.
        using var errors = game.Host.ExpectErrors();

        game.Tap(popup.m_Button!);
        Assert.True(game.StepUntil(() => game.Popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.NoInternet) && !game.IsLoading, 1200));
        Assert.Equal(LOGIN_SCENE, game.ActiveScene);
        Assert.Contains(errors.Lines, l => l.StartsWith("error", StringComparison.Ordinal));

        // The same port and data folder bring the server back where the waiting game still looks
        // for it.
        m_Server = await StartServer(m_Port);
        game.Host.Step(30);
        game.Host.Tap(game.FindNode("TryAgainButton")!);
        Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE, 1200), "try-again did not finish the sign-up");
        Assert.Equal("patient", PlayerPrefsManager.UserName);
    }

    /// <summary>
    /// One character is too short and only disables the button, two are enough, and a space adds a
    /// message. A lone space is both too short and a space, and the message wins. The clear button
    /// shows for anything but an empty field.
    /// </summary>
    [Theory]
    [InlineData("", false, "", false)]
    [InlineData("a", false, "", true)]
    [InlineData("ab", true, "", true)]
    [InlineData("a b", false, RegistrationPopup.SPACE_MESSAGE, true)]
    [InlineData(" ", false, RegistrationPopup.SPACE_MESSAGE, true)]
    public void Typing_validates_the_name(string typed, bool buttonEnabled, string message, bool clearShown)
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "typing"));
        var popup = OpenPopup(game, "RegistrationButton");

        // Some text goes in first so that setting the empty string is a real change; otherwise
        // that case would only test the untouched popup.
        game.Host.TypeText("xyz");
        game.Host.Step();
        popup.m_UsernameInputField!.Value = typed;
        game.Host.Step();

        Assert.Equal(buttonEnabled, popup.m_Button!.Interactable);
        Assert.Equal(message, popup.m_ErrorMessage!.Value);
        Assert.Equal(clearShown, popup.m_UsernameClearButton!.Node.ActiveSelf);
    }

    [Fact]
    public void Typing_backspace_and_paste_edit_the_field_and_the_clear_button_empties_it()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "editing"));
        var popup = OpenPopup(game, "RegistrationButton");
        var field = popup.m_UsernameInputField!;

        Assert.False(popup.m_UsernameClearButton!.Node.ActiveSelf);
        game.Host.TypeText("a");
        game.Host.Step();
        Assert.True(popup.m_UsernameClearButton.Node.ActiveSelf);
        Assert.False(popup.m_Button!.Interactable);
        // Enter on a name too short keeps the field ready for typing.
        game.Host.PressEnter();
        game.Host.Step();
        Assert.True(field.IsFocused);
        // The field goes from "a" to "abc", backspace makes it "ab", and pasting "_d" gives
        // "ab_d".
        game.Host.TypeText("bc");
        game.Host.Step();
        game.Host.PressBackspace();
        game.Host.Step();
        game.Host.Clipboard.Text = "_d";
        game.Host.PressKeys(Keys.Paste);
        game.Host.Step();
        Assert.Equal("ab_d", field.Value);
        Assert.True(popup.m_Button.Interactable);

        game.Tap(popup.m_UsernameClearButton);
        game.Host.Step();
        Assert.Equal("", field.Value);
        Assert.False(popup.m_Button.Interactable);
        Assert.False(popup.m_UsernameClearButton.Node.ActiveSelf);
    }

    [Fact]
    public void A_name_longer_than_the_box_slides_so_the_caret_stays_in_sight()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "sliding"));
        var popup = OpenPopup(game, "RegistrationButton");
        var text = popup.m_UsernameInputField!.TextComponent!.Node;

        game.Host.TypeText("short");
        game.Host.Step(2);
        // Text that fits the box is not moved; a negative X further down means it has slid to the
        // left.
        Assert.Equal(0, text.AnchoredPosition.X);
        game.Host.TypeText("_and_then_a_great_deal_longer_than_the_box");
        game.Host.Step(2);
        Assert.True(text.AnchoredPosition.X < -100, $"the text did not slide: {text.AnchoredPosition.X}");
        // Home moves the caret to the start of the name, so the text has to slide all the way back
        // to show it.
        game.Host.PressKeys(Keys.Home);
        game.Host.Step(2);
        Assert.Equal(0, text.AnchoredPosition.X);
    }

    [Fact]
    public void The_popups_switch_into_each_other_and_close_with_their_button_or_back()
    {
        using var game = Game(Path.Combine(m_Folder.FullName, "switching"));
        var popup = OpenPopup(game, "RegistrationButton");

        game.Tap(popup.m_SwitchButton!);
        game.Host.Step(12);
        // A single entry in the list shows that the log-in popup replaced the registration popup
        // and was not stacked on it.
        Assert.Equal([PopupType.LogIn], game.Popups.CurrentActivePopups.Select(p => p.PopupType));
        // Both popups use the same component; the title on the button tells them apart.
        var logIn = game.Popups.CurrentActivePopups[0].PopupGameObject!.GetComponent<RegistrationPopup>()!;
        Assert.Equal(RegistrationPopupLayout.LOG_IN_TITLE, logIn.m_Button!.Node.GetComponentInChildren<Text>()!.Value);

        game.Tap(logIn.m_CloseButton!);
        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 60));
        OpenPopup(game, "LogInButton");
        game.Host.PressBack();
        Assert.True(game.StepUntil(() => game.Popups.IsNoAnyPopupOpen(), 60));
        // Back must be used up by the popup and not also leave the scene beneath it.
        Assert.Equal(LOGIN_SCENE, game.ActiveScene);
    }

    /// <summary>
    /// Starts the game on a data folder; using a folder again continues with what an earlier run
    /// stored there. Unless toLogin is false, it returns only when the login scene is open and
    /// idle, so callers can tap at once.
    /// </summary>
    private GameKit Game(string dataFolder, bool toLogin = true)
    {
        var settings = new BuildSettings(m_Server!.ApiBaseAddress, m_Server.DatabaseAddress, m_Server.ProbeAddress);
        var game = new GameKit(settings: settings, dataFolder: dataFolder);
        if (toLogin)
        {
            Assert.True(game.StepUntil(() => game.ActiveScene == LOGIN_SCENE && !game.IsLoading, 900), "the login scene did not open");
            game.Host.Step(2);
        }
        return game;
    }

    /// <summary>
    /// Needs the login scene to be showing. Takes the last popup in the list as the one just
    /// opened, and returns it with its field focused, so callers may type without tapping it first.
    /// </summary>
    private static RegistrationPopup OpenPopup(GameKit game, string sceneButton)
    {
        game.Host.Tap(game.FindNode(sceneButton)!);
        game.Host.Step(2);
        var open = game.Popups.CurrentActivePopups[^1].PopupGameObject!;
        var popup = open.GetComponent<RegistrationPopup>()!;
        // The shown popup has the focus in its field.
        game.Host.Step(12);
        Assert.True(popup.m_UsernameInputField!.IsFocused);
        return popup;
    }

    /// <summary>
    /// Expects an empty field, because the check compares the whole value with the typed text. The
    /// tap is skipped when the field already has the focus.
    /// </summary>
    private static void Type(GameKit game, RegistrationPopup popup, string text)
    {
        if (!popup.m_UsernameInputField!.IsFocused)
        {
            game.Host.Tap(popup.m_UsernameInputField.Node);
        }
        game.Host.TypeText(text);
        game.Host.Step();
        Assert.Equal(text, popup.m_UsernameInputField.Value);
    }

    private static void Register(GameKit game, string name)
    {
        var popup = OpenPopup(game, "RegistrationButton");
        Type(game, popup, name);
        game.Tap(popup.m_Button!);
        Assert.True(game.StepUntil(() => game.ActiveScene == THEME_SCENE), $"{name} did not reach the theme scene");
        Assert.Equal(name, PlayerPrefsManager.UserName);
    }

    /// <summary>As after the game's data was deleted on the same device: no stored name, the login scene.</summary>
    private static void BackToLogin(GameKit game)
    {
        game.Host.Step(2);
        // The name is cleared before the login scene loads, so that the scene starts as it would
        // for a player without one.
        PlayerPrefsManager.UserName = "";
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.LoginScene);
        // The scene's name alone is not enough: its manager has to exist before buttons are
        // tapped.
        Assert.True(game.StepUntil(() => game.ActiveScene == LOGIN_SCENE && game.Find<LoginSceneHUDManager>() is not null, 60));
        game.Host.Step(2);
    }

    /// <summary>
    /// The device must already have an account, or the sign-up goes through and the wait for the
    /// question fails. Returns the question lying open over the registration popup, with nothing
    /// chosen yet.
    /// </summary>
    private static AccountExistPopup SignUpAgain(GameKit game, string name)
    {
        BackToLogin(game);
        var popup = OpenPopup(game, "RegistrationButton");
        Type(game, popup, name);
        game.Tap(popup.m_Button!);
        Assert.True(game.StepUntil(() => game.Popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.AccountExistPopup) && !game.IsLoading),
            "the account-exists question did not open");
        game.Host.Step(12);
        Assert.Equal([PopupType.Registration, PopupType.AccountExistPopup], game.Popups.CurrentActivePopups.Select(p => p.PopupType));
        // Keys do not reach the field under the question: Enter there would sign up again.
        Assert.False(popup.m_UsernameInputField!.IsFocused);
        game.Host.PressEnter();
        game.Host.Step(2);
        // A sign-up sent by that Enter would show as loading, so this proves the key had no
        // effect.
        Assert.False(game.IsLoading);
        return game.Popups.CurrentActivePopups[^1].PopupGameObject!.GetComponent<AccountExistPopup>()!;
    }

    // On a loopback socket: the offline test stops the server and starts it again on the same port.
    private Task<EmbeddedServer> StartServer(int port) => EmbeddedServer.StartAsync(new EmbeddedServerOptions
    {
        DataFolder = Path.Combine(m_Folder.FullName, "server"),
        ContentFolder = GameServerStartup.BundledContentFolder,
        RateLimitPerSecond = 0,
        Port = port,
    });

    /// <summary>The server's refusal of a sign-up with this name from a device that has no account.</summary>
    private string RefusalFor(string name)
    {
        // A new random id for each call makes sure the refusal is about the name and not about a
        // device that has an account.
        var reply = Post("sign-up", "fresh-device-" + Guid.NewGuid().ToString("N"), name);
        Assert.False(reply.GetProperty("success").GetBoolean());
        return reply.GetProperty("response").GetProperty("message").GetString()!;
    }

    private void Other(string endpoint, params (string Key, string Value)[] fields)
    {
        // Exactly one username field must be given; Single throws if it is missing or doubled.
        var name = fields.Single(f => f.Key == "username").Value;
        Post(endpoint, OTHER_DEVICE, name);
    }

    /// <summary>
    /// Blocks until the answer is there, and does not look at the HTTP status, so a refusal can be
    /// read like any other reply. The endpoint is appended to the address as it stands. Clone makes
    /// the returned element independent of the parsed document.
    /// </summary>
    private JsonElement Post(string endpoint, string device, string name)
    {
        var form = new FormUrlEncodedContent([new("device_id", device), new("username", name)]);
        using var answer = m_OtherPlayer.PostAsync(m_Server!.ApiBaseAddress + endpoint, form).GetAwaiter().GetResult();
        return JsonDocument.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }
}

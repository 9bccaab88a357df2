/*
 * Lays out the login scene from fixed offsets: title, shadow and tagline on the frame's content,
 * and below them a card with a greeting and two buttons. Inside the card the texts are measured
 * down from the top margin and the buttons up from the bottom margin, so a change in card height
 * alters only the space between the two groups. The buttons' clicks go straight to
 * LoginSceneHUDManager.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The login scene: the game's title and a welcome card with the create-account and log-in buttons.</summary>
public static class LoginSceneLayout
{
    public const string TITLE = "Sorvik";
    public const string WELCOME = "Welcome!";
    public const string INVITATION = "Pick a name to keep your stars\nand play with your friends.";
    public const string CREATE_ACCOUNT = "Create Account";
    public const string LOG_IN = "Log In";
    private const float TITLE_SIZE = 200f;
    private const float CARD_HEIGHT = 720f;

    /// <summary>Above the welcome and below the last button alike.</summary>
    private const float CARD_MARGIN = 48f;

    public static LoginSceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, "LoginScene");
        var content = frame.Content;
        var width = 1080 - 2 * Look.SIDE_MARGIN;
        // The shadow is the same text in the same box, 12 units lower and at 22% opacity. It is
        // added before the title so that the title is drawn over it; size and width must match in
        // both calls.
        Ui.Label(content, "TitleShadow", TITLE, new Vector2(0, 468 - 12), new Vector2(width, TITLE_SIZE * 1.3f), TITLE_SIZE,
            Look.PrimaryDeep.WithAlpha(0.22f)).Wrap = false;
        Ui.Label(content, "Title", TITLE, new Vector2(0, 468), new Vector2(width, TITLE_SIZE * 1.3f), TITLE_SIZE, Look.Primary).Wrap = false;
        Ui.Label(content, "Tagline", SplashSceneLayout.TAGLINE, new Vector2(0, 300), new Vector2(width, Look.Space(4)),
            Look.HEADING_TEXT, Look.InkSoft).Wrap = false;

        // From the top: margin, welcome, invitation, the two buttons, and the same margin at the foot.
        var card = Ui.Panel(content, "WelcomeCard", new Vector2(0, -216), new Vector2(width, CARD_HEIGHT)).Node;
        // The top limit is 360 - 48 = 312. The welcome box is 96 high and centred at 264, so it
        // touches that limit. The invitation is 144 high and centred at 312 - 96 - 24 - 72 = 120,
        // which leaves one spacing step between them.
        var top = CARD_HEIGHT / 2 - CARD_MARGIN;
        Ui.Label(card, "Welcome", WELCOME, new Vector2(0, top - Look.Space(2)), new Vector2(width - Look.Space(4), Look.Space(4)),
            Look.HEADING_TEXT, Look.PrimaryDeep).Wrap = false;
        Ui.Label(card, "Invitation", INVITATION, new Vector2(0, top - Look.Space(4) - Look.Space(1) - Look.Space(3)),
            new Vector2(width - Look.Space(4), Look.Space(6)), Look.BODY_TEXT, Look.Ink);
        var buttonSize = new Vector2(Look.WIDE_BUTTON_WIDTH + Look.Space(4), Look.BUTTON_HEIGHT);
        // The bottom limit is -312. Log In is centred half a button above it, at -240, and Create
        // Account one button and one spacing step higher, at -72. The upper button's top edge is
        // then at 0, which is 48 below the invitation's box.
        var bottom = -CARD_HEIGHT / 2 + CARD_MARGIN;
        var logIn = Ui.Button(card, "LogInButton", LOG_IN, new Vector2(0, bottom + Look.BUTTON_HEIGHT / 2), buttonSize, Look.PanelSunk,
            Look.PrimaryDeep);
        var create = Ui.Button(card, "RegistrationButton", CREATE_ACCOUNT,
            new Vector2(0, bottom + Look.BUTTON_HEIGHT * 1.5f + Look.SPACING), buttonSize);

        var controller = frame.Canvas.AddComponent<LoginSceneHUDManager>();
        // Clicks are connected only after the controller exists, as its methods are the handlers.
        create.Clicked += controller.OnRegistrationButtonClick;
        logIn.Clicked += controller.OnLoginButtonClick;
        return new LoginSceneWidgets(frame.Canvas, controller, create, logIn);
    }
}

/// <summary>The widgets of the login scene.</summary>
public sealed record LoginSceneWidgets(Node Canvas, LoginSceneHUDManager Controller, Button RegistrationButton, Button LogInButton);

using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>
/// The registration and the log-in popup: a prompt, the name field in its box with the clear button,
/// the message line under it, the action button, and a link to the other popup.
/// </summary>
public static class RegistrationPopupLayout
{
    public const string REGISTRATION_TITLE = "Create Account";
    public const string REGISTRATION_PROMPT = "Choose the name other players will see.";
    public const string REGISTRATION_SWITCH = "Have an account? Log In";
    public const string LOG_IN_TITLE = "Log In";
    public const string LOG_IN_PROMPT = "Enter the name of your account.";
    public const string LOG_IN_SWITCH = "New player? Create Account";
    public const string PLACEHOLDER = "Your name";

    /// <summary>What the server takes, shown under the field from the start so nobody learns it by being refused.</summary>
    public const string NAME_RULES = "2 to 20 letters, digits, _ - or . (no spaces)";

    /// <summary>Far above any name the server takes: the server's own message explains the rule; this only stops a pasted page.</summary>
    public const int CHARACTER_LIMIT = 64;

    private const float HEIGHT = 1104f;
    private const float FIELD_HEIGHT = 168f;

    public static Node BuildRegistration() => Build(PopupType.Registration, REGISTRATION_TITLE, REGISTRATION_PROMPT, REGISTRATION_SWITCH);

    public static Node BuildLogIn() => Build(PopupType.LogIn, LOG_IN_TITLE, LOG_IN_PROMPT, LOG_IN_SWITCH);

    private static Node Build(PopupType type, string title, string prompt, string switchCaption)
    {
        var frame = PopupFrame.Build(type == PopupType.LogIn ? "LogInPopup" : "RegistrationPopup", title, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var inner = Look.POPUP_WIDTH - Look.Space(4);
        Ui.Label(card, "Prompt", prompt, new Vector2(0, 264), new Vector2(inner, Look.Space(5)), Look.SMALL_TEXT, Look.InkSoft);

        var (field, clear) = NameField(card, new Vector2(0, 120), new Vector2(inner, FIELD_HEIGHT));
        Ui.Label(card, "NameRules", NAME_RULES, new Vector2(0, 0), new Vector2(inner, Look.Space(2)), Look.SMALL_TEXT, Look.InkSoft).Wrap = false;
        var error = Ui.Label(card, "ErrorMessage", "", new Vector2(0, -84), new Vector2(inner, Look.Space(4)), Look.SMALL_TEXT, Look.Penalty);
        error.RichText = false;
        error.Vertical = VerticalAlignment.Top;

        var action = Ui.Button(card, "ActionButton", title, new Vector2(0, -228));
        var link = Ui.Label(card, "SwitchButton", switchCaption, new Vector2(0, -420), new Vector2(inner, Look.BUTTON_MIN),
            Look.SMALL_TEXT, Look.PrimaryDeep);
        link.Wrap = false;
        var switchButton = Ui.MakePressable(link);

        var popup = frame.Root.AddComponent<RegistrationPopup>();
        popup.m_PopupType = type;
        popup.m_UsernameInputField = field;
        popup.m_Button = action;
        popup.m_UsernameClearButton = clear;
        popup.m_ErrorMessage = error;
        popup.m_ScreenTransform = card;
        popup.m_CloseButton = close;
        popup.m_SwitchButton = switchButton;
        return frame.Root;
    }

    /// <summary>The name field: a sunken box with the text left, the placeholder while empty, and the clear button at the right.</summary>
    private static (TextField Field, Button Clear) NameField(Node card, Vector2 position, Vector2 size)
    {
        var box = Ui.Panel(card, "UsernameBox", position, size, Look.PanelSunk);
        box.ShadowOffset = 0;
        var clearSize = Look.BUTTON_MIN;
        var textWidth = size.X - Look.Space(2) - clearSize - Look.Space(1);
        var textAt = new Vector2(-size.X / 2 + Look.Space(2) + textWidth / 2, 0);

        var fieldNode = Ui.Stretch(Ui.Node(box.Node, "UsernameInputField"));
        var field = fieldNode.AddComponent<TextField>();
        field.RaycastTarget = true;
        field.CharacterLimit = CHARACTER_LIMIT;
        field.CaretColor = Look.Primary;
        var viewport = Ui.Place(Ui.Node(fieldNode, "TextArea"), textAt, new Vector2(textWidth, size.Y));
        viewport.AddComponent<RectClip>();
        var text = Ui.Label(viewport, "Text", "", Vector2.Zero, new Vector2(textWidth, size.Y), Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Left);
        text.Wrap = false;
        var placeholder = Ui.Label(fieldNode, "Placeholder", PLACEHOLDER, textAt, new Vector2(textWidth, size.Y), Look.BODY_TEXT, Look.Off,
            HorizontalAlignment.Left);
        placeholder.Wrap = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        var scroll = fieldNode.AddComponent<FieldScroll>();
        scroll.Field = field;
        scroll.Viewport = viewport;

        var clear = Ui.IconButton(box.Node, "UsernameClearButton", Icons.Close, new Vector2(size.X / 2 - Look.SPACING - clearSize / 2, 0),
            clearSize, Color.Clear, Look.InkSoft);
        // Flat on the box: only the cross shows.
        var face = clear.Node.GetComponent<Panel>()!;
        face.ShadowOffset = 0;
        face.ShadowColor = Color.Clear;
        return (field, clear);
    }
}

/*
 * Lays out a search field and its button side by side, so that together they span the given width
 * around the given position. The sizes are worked out from the button inwards: the button is a
 * square, and the field takes what is left. The field is then told which labels to draw its text
 * and placeholder with and which button submits it, and both controls are returned for the caller
 * to attach its handlers.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>The user-name search: a sunken field with its placeholder and, at its right, the search button.</summary>
public sealed record SearchBox(TextField Field, Button Button)
{
    public const string PLACEHOLDER = "Search by user name";

    /// <summary>Far above any name the server takes; only stops a pasted page.</summary>
    public const int CHARACTER_LIMIT = 64;

    public const float HEIGHT = 168f;

    public static SearchBox Build(Node parent, string name, Vector2 position, float width)
    {
        var buttonSize = HEIGHT - Look.SPACING;
        var boxWidth = width - buttonSize - Look.SPACING;
        // The centre moves left by half of what the button and gap take, which keeps the box's
        // left edge at position.X - width / 2 and leaves one SPACING before the button.
        var box = Ui.Panel(parent, name, new Vector2(position.X - (buttonSize + Look.SPACING) / 2, position.Y), new Vector2(boxWidth, HEIGHT),
            Look.PanelSunk);
        box.ShadowOffset = 0;
        var textWidth = boxWidth - Look.Space(4);
        var fieldNode = Ui.Stretch(Ui.Node(box.Node, "SearchFriendInputField"));
        var field = fieldNode.AddComponent<TextField>();
        field.RaycastTarget = true;
        field.CharacterLimit = CHARACTER_LIMIT;
        field.CaretColor = Look.Primary;
        var text = Ui.Label(fieldNode, "Text", "", Vector2.Zero, new Vector2(textWidth, HEIGHT), Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Left);
        text.Wrap = false;
        // Typed markup stays plain characters instead of styling the text.
        text.RichText = false;
        var placeholder = Ui.Label(fieldNode, "Placeholder", PLACEHOLDER, Vector2.Zero, new Vector2(textWidth, HEIGHT), Look.BODY_TEXT, Look.Off,
            HorizontalAlignment.Left);
        placeholder.Wrap = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;

        var button = Ui.IconButton(parent, "SearchButton", Icons.Get("search"),
            new Vector2(position.X + width / 2 - buttonSize / 2, position.Y), buttonSize, Look.Primary, Look.OnPrimary);
        field.SubmitButton = button;
        return new SearchBox(field, button);
    }
}

/*
 * Builds the help popup on the shared popup frame and returns its root node. The title and the
 * bottom button are placed first, because their edges bound the column that holds the steps. Each
 * step becomes a row with a numbered badge and a text, and both close buttons end in the same
 * handler of the HowToPlayScreen component.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The help on playing with friends: three numbered steps and a button to close it.</summary>
public static class HowToPlayScreenLayout
{
    public const string TITLE = "Play with Friends";
    public const string GOT_IT = "Got It";

    /// <summary>
    /// One row is built per entry and numbered by its place, so reordering the entries renumbers
    /// them.
    /// </summary>
    public static readonly IReadOnlyList<string> Steps =
    [
        "Search for a friend by their user name and tap the plus to send a friend request.",
        "When your friend accepts, you appear in each other's friend list and leaderboards.",
        "Find the hidden objects faster than your friends to climb above them!",
    ];

    private const float HEIGHT = 1200f;

    public static Node Build()
    {
        var frame = PopupFrame.Build("HowToPlayScreen", TITLE, HEIGHT);
        var card = frame.Card.Node;
        var close = frame.AddCloseButton();
        var width = Look.POPUP_WIDTH - Look.Space(4);
        var gotIt = Ui.Button(card, "GotItButton", GOT_IT, new Vector2(0, -HEIGHT / 2 + Look.Space(6)));

        // The steps share the room between the title and the button with even gaps, whatever their line counts.
        var column = card.AddComponent<EvenColumn>();
        // The column runs from the title's lower edge to the button's upper edge: each is the
        // node's centre moved by half its height.
        column.Top = frame.Title.Node.AnchoredPosition.Y - frame.Title.Node.SizeDelta.Y / 2;
        column.Bottom = gotIt.Node.AnchoredPosition.Y + Look.BUTTON_HEIGHT / 2;
        var textLeft = Look.BUTTON_MIN + Look.SPACING;
        for (var i = 0; i < Steps.Count; i++)
        {
            var row = Ui.Place(Ui.Node(card, $"Step{i + 1}Row"), Vector2.Zero, new Vector2(width, Look.ICON_LARGE));
            var badge = Ui.Panel(row, $"Step{i + 1}", Vector2.Zero, new Vector2(Look.ICON_LARGE, Look.ICON_LARGE), Look.Primary);
            // The badge sits in the middle of a strip BUTTON_MIN wide at the row's left end;
            // textLeft reserves that strip plus one gap, and the text, pinned right, fills the
            // rest.
            Ui.Pin(badge.Node, new Vector2(0, 0.5f), new Vector2((Look.BUTTON_MIN - Look.ICON_LARGE) / 2, 0), badge.Node.SizeDelta);
            badge.CornerRadius = Look.ICON_LARGE / 2;
            badge.ShadowOffset = 0;
            Ui.Label(badge.Node, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero,
                new Vector2(Look.ICON_LARGE, Look.ICON_LARGE), Look.BODY_TEXT, Look.OnPrimary).Wrap = false;
            var text = Ui.Label(row, $"Step{i + 1}Text", Steps[i], Vector2.Zero, new Vector2(width - textLeft, Look.ICON_LARGE),
                Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Left);
            Ui.Pin(text.Node, new Vector2(1, 0.5f), Vector2.Zero, text.Node.SizeDelta);
            // Rows are created at position zero and get their real place from the column, so a row
            // not added here would stay at the card's centre.
            column.Add(row, text, Look.ICON_LARGE);
        }

        var popup = frame.Root.AddComponent<HowToPlayScreen>();
        popup.m_ScreenTransform = card;
        gotIt.Clicked += popup.OnCloseButtonClick;
        close.Clicked += popup.OnCloseButtonClick;
        return frame.Root;
    }
}

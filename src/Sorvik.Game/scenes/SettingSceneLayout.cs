/*
 * Builds the settings scene: a card with two switch rows, a footer, and the controller that their
 * buttons call. Each row holds an On and an Off node stacked in the same place, and the controller
 * is given both nodes of each row. Showing or hiding one of them carries over to the row's icon
 * through ShownWith, while SwitchSlide watches the On node and animates the change. The rows
 * therefore hold no setting of their own; what they show depends on which node is active.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.UI;

namespace Sorvik.Scenes;

/// <summary>The settings scene: a card with the sound-effect and the music switch, each showing its state.</summary>
public static class SettingSceneLayout
{
    public const string TITLE = "Settings";
    public const string SOUND = "Sound effects";
    public const string MUSIC = "Music";
    public const string FOOTER = "Sorvik · made with care for curious eyes";
    private const float ROW_HEIGHT = 192f;
    private const float SWITCH_WIDTH = 216f;

    public static SettingSceneWidgets Build(EngineRuntime runtime)
    {
        var frame = SceneFrame.Build(runtime, "SettingScene");
        SceneHeading.Build(frame.Content, TITLE, withBack: true);

        var card = Ui.Panel(frame.Content, "Card", new Vector2(0, 240), new Vector2(1080 - 2 * Look.SIDE_MARGIN, 2 * ROW_HEIGHT + Look.Space(4)));
        // Hangs the card from the top edge of the content, below the top bar, so its distance from
        // the bar stays the same when the content's height differs.
        Ui.Pin(card.Node, new Vector2(0.5f, 1), new Vector2(0, -(Look.TOP_BAR_HEIGHT + Look.Space(2))), card.Node.SizeDelta);
        var width = card.Node.SizeDelta.X;
        // The rows are centred at +96 and -96, half of ROW_HEIGHT, so they meet at the card's
        // centre, where the divider lies.
        var sound = Row(card.Node, "Sound", SOUND, Icons.SoundOn, Icons.SoundOff, new Vector2(0, ROW_HEIGHT / 2), width);
        Divider(card.Node, width);
        var music = Row(card.Node, "Music", MUSIC, Icons.MusicOn, Icons.MusicOff, new Vector2(0, -ROW_HEIGHT / 2), width);

        var footer = Ui.Label(frame.Content, "Footer", FOOTER, Vector2.Zero, new Vector2(900, Look.Space(4)), Look.SMALL_TEXT, Look.InkSoft);
        Ui.Pin(footer.Node, new Vector2(0.5f, 0), new Vector2(0, Look.Space(3)), footer.Node.SizeDelta);

        var controller = frame.Canvas.AddComponent<SettingSceneHUDManager>();
        controller.m_SoundOn = sound.On;
        controller.m_SoundOff = sound.Off;
        controller.m_MusicOn = music.On;
        controller.m_MusicOff = music.Off;
        sound.Button.Clicked += controller.OnSoundButtonClick;
        music.Button.Clicked += controller.OnMusicButtonClick;
        var hud = HudBar.Build(frame);
        return new SettingSceneWidgets(frame.Canvas, controller, sound.Button, music.Button, hud.BackButton);
    }

    /// <summary>
    /// Builds one row from left to right: icon, caption, switch. Positions are measured from the
    /// row's centre, so its left edge is at -width / 2.
    /// </summary>
    private static SwitchRow Row(Node card, string name, string label, Sprite onIcon, Sprite offIcon, Vector2 position, float width)
    {
        var row = Ui.Place(Ui.Node(card, name + "Row"), position, new Vector2(width, ROW_HEIGHT));
        var left = -width / 2 + Look.Space(2) + Look.ICON_LARGE / 2;
        var iconOn = Ui.Icon(row, "IconOn", onIcon, new Vector2(left, 0), Look.ICON_LARGE, Look.Primary);
        var iconOff = Ui.Icon(row, "IconOff", offIcon, new Vector2(left, 0), Look.ICON_LARGE, Look.Off);
        var textLeft = left + Look.ICON_LARGE / 2 + Look.Space(1);
        // textLeft + width / 2 is the distance from the row's left edge to the caption. Taking
        // that, the right margin, the switch and one more gap from the width makes the caption end
        // Look.Space(1) before the switch.
        var textWidth = width - Look.Space(2) - (textLeft + width / 2) - SWITCH_WIDTH - Look.Space(1);
        var caption = Ui.Label(row, "Label", label, new Vector2(textLeft + textWidth / 2 - 0, 0), new Vector2(textWidth, ROW_HEIGHT),
            Look.BODY_TEXT, Look.Ink, HorizontalAlignment.Left);
        caption.Wrap = false;

        // The switch: a pill whose knob sits right and fills with colour when on, left and pale when off.
        var switchX = width / 2 - Look.Space(2) - SWITCH_WIDTH / 2;
        var track = Ui.Panel(row, name + "Switch", new Vector2(switchX, 0), new Vector2(SWITCH_WIDTH, Look.BUTTON_MIN));
        track.CornerRadius = Look.BUTTON_MIN / 2;
        track.Color = Look.PanelSunk;
        track.ShadowOffset = 0;
        var button = Ui.MakePressable(track);
        var on = State(track.Node, "On", Look.Primary, +1, Look.OnPrimary);
        var off = State(track.Node, "Off", Look.Off, -1, Look.Panel);
        // Both states are left active here, so the matching icon disappears when the controller
        // hides one of them.
        Bind(on, iconOn.Node);
        Bind(off, iconOff.Node);
        // Must come after both states are complete: Follow records the knob's place and the fill's
        // opacity as the resting values to animate towards.
        track.Node.AddComponent<SwitchSlide>().Follow(on, off);
        return new SwitchRow(button, on, off);
    }

    /// <summary>One look of a switch: the track's fill and the knob at its end.</summary>
    private static Node State(Node track, string name, Color fill, int side, Color knob)
    {
        // SwitchSlide finds the children by the names "Track" and "Knob"; under another name that
        // part would no longer be animated.
        var state = Ui.Stretch(Ui.Node(track, name));
        var body = Ui.Panel(state, "Track", Vector2.Zero, new Vector2(SWITCH_WIDTH, Look.BUTTON_MIN), fill);
        body.CornerRadius = Look.BUTTON_MIN / 2;
        body.ShadowOffset = 0;
        // With side +1 or -1 the knob is centred on the round right or left end of the pill. The
        // two places mirror each other, which the slide relies on when it starts from the negated
        // x.
        var knobPanel = Ui.Panel(state, "Knob", new Vector2(side * (SWITCH_WIDTH / 2 - Look.BUTTON_MIN / 2), 0),
            new Vector2(Look.BUTTON_MIN - Look.Space(1), Look.BUTTON_MIN - Look.Space(1)), knob);
        knobPanel.CornerRadius = (Look.BUTTON_MIN - Look.Space(1)) / 2;
        knobPanel.ShadowOffset = 6;
        return state;
    }

    /// <summary>Makes the row's icon follow its switch state: both are shown and hidden together.</summary>
    private static void Bind(Node state, Node icon) => state.AddComponent<ShownWith>().Follower = icon;

    private static void Divider(Node card, float width)
    {
        var line = Ui.Fill(card, "Divider", Look.PanelSunk);
        Ui.Place(line.Node, Vector2.Zero, new Vector2(width - Look.Space(4), 4));
    }

    private sealed record SwitchRow(Button Button, Node On, Node Off);
}

/// <summary>The widgets of the settings scene.</summary>
public sealed record SettingSceneWidgets(Node Canvas, SettingSceneHUDManager Controller, Button SoundButton, Button MusicButton, Button BackButton);

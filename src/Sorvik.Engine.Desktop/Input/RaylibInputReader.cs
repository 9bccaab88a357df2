/*
 * Polls raylib once and packs the result into a single RawDesktopInput. Read first drains the
 * queue of typed characters, then samples mouse and modifiers, and has ReadKeys fold the editing
 * and navigation keys into one set of flags. Held states and fresh presses are mixed in the
 * result, so each frame needs its own reading.
 */
using System.Text;
using Raylib_cs;
using Sorvik.Engine.Desktop.Window;
using Sorvik.Engine.Input;
using Keys = Sorvik.Engine.Input.Keys;

namespace Sorvik.Engine.Desktop.Input;

/// <summary>Reads raylib's mouse and keyboard once a frame into the engine's raw desktop input.</summary>
internal static class RaylibInputReader
{
    public static RawDesktopInput Read(Letterbox letterbox)
    {
        // Most frames type nothing: no builder, no string.
        StringBuilder? typed = null;
        // GetCharPressed removes one character per call and returns 0 once the queue is empty, so
        // a second Read in the same frame would find no text.
        for (var codepoint = Raylib_cs.Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib_cs.Raylib.GetCharPressed())
        {
            // Control codes below 32 are dropped, and surrogate values too, since ConvertFromUtf32
            // throws on them; 0x1F600 passes and becomes two chars.
            if (codepoint >= 32 && Rune.IsValid(codepoint))
            {
                (typed ??= new StringBuilder()).Append(char.ConvertFromUtf32(codepoint));
            }
        }
        var control = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
        // The left button and Control are reported for as long as they are held; Escape, Enter and
        // the back buttons only in the frame they go down. Backspace also fires on key repeat, so
        // holding it keeps deleting.
        return new RawDesktopInput(
            MousePosition: letterbox.WindowToViewport(Raylib_cs.Raylib.GetMousePosition()),
            LeftButtonDown: Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
            WheelNotches: Raylib_cs.Raylib.GetMouseWheelMove(),
            ControlHeld: control,
            EscapePressed: Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape),
            // The thumb "back" button arrives as raylib's Side button on most mice.
            MouseBackPressed: Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Back),
            TypedText: typed?.ToString() ?? string.Empty,
            EnterPressed: Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter),
            BackspacePressed: Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace),
            Keys: ReadKeys(control));
    }

    /// <summary>
    /// Combines flags by OR, so Shift with Left gives Shift | Left in one value.
    /// </summary>
    private static Keys ReadKeys(bool control)
    {
        var keys = Keys.None;
        // Shift is read as held, unlike the keys below, because it must still be set when another
        // key is pressed later.
        if (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            keys |= Keys.Shift;
        }
        keys |= Pressed(KeyboardKey.Left, Keys.Left) | Pressed(KeyboardKey.Right, Keys.Right)
            | Pressed(KeyboardKey.Up, Keys.Up) | Pressed(KeyboardKey.Down, Keys.Down)
            | Pressed(KeyboardKey.Home, Keys.Home) | Pressed(KeyboardKey.End, Keys.End)
            | Pressed(KeyboardKey.Delete, Keys.Delete) | Pressed(KeyboardKey.Tab, Keys.Tab)
            | Pressed(KeyboardKey.F3, Keys.F3)
            | Pressed(KeyboardKey.KpAdd, Keys.Plus) | Pressed(KeyboardKey.Minus, Keys.Minus)
            | Pressed(KeyboardKey.KpSubtract, Keys.Minus);
        // "+" on the main block is Shift and "=" on most layouts.
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Equal))
        {
            keys |= Keys.Plus;
        }
        // Without Control these letters set no flag and arrive only as typed text.
        if (control)
        {
            keys |= Pressed(KeyboardKey.A, Keys.SelectAll) | Pressed(KeyboardKey.C, Keys.Copy)
                | Pressed(KeyboardKey.V, Keys.Paste) | Pressed(KeyboardKey.X, Keys.Cut);
        }
        return keys;
    }

    /// <summary>
    /// Gives the flag on the first press and on each repeat, and None in the frames between, so a
    /// held arrow moves in steps.
    /// </summary>
    private static Keys Pressed(KeyboardKey key, Keys flag) =>
        Raylib_cs.Raylib.IsKeyPressed(key) || Raylib_cs.Raylib.IsKeyPressedRepeat(key) ? flag : Keys.None;
}

using System.Text;
using Raylib_cs;
using Sorvik.Engine.Input;
using Sorvik.Engine.Raylib.Window;

namespace Sorvik.Engine.Raylib.Input;

/// <summary>Reads raylib's mouse and keyboard once a frame into the engine's raw desktop input.</summary>
public static class RaylibInputReader
{
    public static RawDesktopInput Read(Letterbox letterbox)
    {
        var typed = new StringBuilder();
        for (var codepoint = Raylib_cs.Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib_cs.Raylib.GetCharPressed())
        {
            if (codepoint >= 32 && Rune.IsValid(codepoint))
            {
                typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }
        var control = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.V))
        {
            // Pasting arrives as typing; line breaks would only end up inside a one-line field.
            typed.Append((Raylib_cs.Raylib.GetClipboardText_() ?? "").ReplaceLineEndings(" "));
        }
        return new RawDesktopInput(
            MousePosition: letterbox.WindowToViewport(Raylib_cs.Raylib.GetMousePosition()),
            LeftButtonDown: Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left),
            WheelNotches: Raylib_cs.Raylib.GetMouseWheelMove(),
            ControlHeld: control,
            EscapePressed: Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape),
            // The thumb "back" button arrives as raylib's Side button on most mice.
            MouseBackPressed: Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Back),
            TypedText: typed.ToString(),
            EnterPressed: Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter),
            BackspacePressed: Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace));
    }
}

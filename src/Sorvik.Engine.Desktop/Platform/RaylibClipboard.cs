using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Desktop.Platform;

/// <summary>The system clipboard through the window (needs it open; main thread only).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}

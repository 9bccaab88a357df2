namespace Sorvik.Engine.Platform;

/// <summary>The system clipboard's text (the desktop host's), or a clipboard in memory (the headless host's).</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when there is none.</summary>
    string GetText();

    void SetText(string text);
}

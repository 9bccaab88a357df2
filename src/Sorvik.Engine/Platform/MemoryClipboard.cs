namespace Sorvik.Engine.Platform;

/// <summary>A clipboard that only remembers: the headless host's, readable by tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text ?? "";
}

namespace Sorvik.Helper;

/// <summary>
/// Shares by putting the text on a clipboard. Without a system clipboard (the headless host, or a
/// host that offers none) the text is kept here, so sharing never fails.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    private readonly Action<string>? m_SetClipboard;

    public ClipboardShareSheet(Action<string>? setClipboard = null)
    {
        m_SetClipboard = setClipboard;
    }

    public string LastShared { get; private set; } = "";

    public void Share(string text)
    {
        LastShared = text ?? "";
        m_SetClipboard?.Invoke(LastShared);
    }
}

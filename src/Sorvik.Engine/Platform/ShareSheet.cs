namespace Sorvik.Engine.Platform;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard and <see cref="Shared"/> is raised, for
/// the game to show a short notice (for instance that the text was copied). The headless host records
/// every share.
/// <code>
/// runtime.Services.Share.Shared += _ => ShowToast("Copied");
/// runtime.Services.Share.Share("I found all 12 objects!");
/// </code>
/// </summary>
public sealed class ShareSheet
{
    private readonly IClipboard m_Clipboard;

    public ShareSheet(IClipboard clipboard)
    {
        m_Clipboard = clipboard;
    }

    /// <summary>Raised with the shared text, after it is on the clipboard.</summary>
    public event Action<string>? Shared;

    public void Share(string text)
    {
        m_Clipboard.SetText(text ?? "");
        Shared?.Invoke(text ?? "");
    }
}

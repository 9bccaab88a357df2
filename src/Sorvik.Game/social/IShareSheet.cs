namespace Sorvik.Helper;

/// <summary>
/// The device's share sheet as the game uses it. On the desktop the text goes to the clipboard; the
/// screen that shares tells the player so.
/// </summary>
public interface IShareSheet
{
    /// <summary>The text last shared; empty before the first share.</summary>
    string LastShared { get; }

    void Share(string text);
}

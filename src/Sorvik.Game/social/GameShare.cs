namespace Sorvik.Helper;

/// <summary>The share sheet of this run; the host sets its own at start-up, tests read what was shared.</summary>
public static class GameShare
{
    public static IShareSheet Sheet { get; set; } = new ClipboardShareSheet();
}

namespace Sorvik.Engine.UI;

/// <summary>
/// A widget that may take a finger's press away from the widget under it, as a gliding list does: the
/// press stops the list, and the card under the finger is neither pressed nor clicked.
/// </summary>
internal interface IPressCatcher
{
    /// <summary>True when this press is caught; it then goes to no pointer handler.</summary>
    bool CatchPress(PointerEvent pointer);
}

namespace Sorvik.Engine.Input;

/// <summary>
/// The keys a frame can carry besides typed text, Enter, Backspace and Back: pressed this frame (held
/// down, they repeat), except <see cref="Shift"/>, which is set while it is held. Hosts fill them (the
/// desktop from the keyboard, Ctrl+A/C/V/X as the edit commands) and tests script them.
/// </summary>
[Flags]
public enum Keys
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
    Home = 1 << 4,
    End = 1 << 5,
    Delete = 1 << 6,
    Tab = 1 << 7,

    /// <summary>Ctrl+A.</summary>
    SelectAll = 1 << 8,

    /// <summary>Ctrl+C.</summary>
    Copy = 1 << 9,

    /// <summary>Ctrl+V.</summary>
    Paste = 1 << 10,

    /// <summary>Ctrl+X.</summary>
    Cut = 1 << 11,

    F3 = 1 << 12,
    Plus = 1 << 13,
    Minus = 1 << 14,

    /// <summary>Held: arrows, Home and End extend the selection.</summary>
    Shift = 1 << 15,
}

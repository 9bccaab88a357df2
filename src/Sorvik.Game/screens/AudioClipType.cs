namespace Sorvik.Sound;

/// <summary>Which source a sound plays on.</summary>
public enum AudioClipType
{
    Button = 0,
    GameOver = 1,
    Background = 2,
}

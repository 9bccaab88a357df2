namespace Sorvik.Data;

/// <summary>The steps of the first-play tutorial, in the order they are taken.</summary>
public enum TutorialState
{
    None = 0,
    Start = 1,
    Hint = 2,
    ZoomIn = 3,
    ZoomOut = 4,
    Over = 5,
}

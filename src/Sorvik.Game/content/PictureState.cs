namespace Sorvik.Manager;

/// <summary>How far the fetch of one widget's picture has come.</summary>
public enum PictureState
{
    /// <summary>Nothing asked for yet.</summary>
    None = 0,

    /// <summary>Being read from the cache or downloaded.</summary>
    Coming = 1,

    /// <summary>On its widget, whether or not the cache could keep it.</summary>
    InHand = 2,

    /// <summary>The last fetch ended without a picture.</summary>
    Failed = 3,
}

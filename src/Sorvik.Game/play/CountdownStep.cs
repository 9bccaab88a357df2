namespace Sorvik.Manager;

/// <summary>What one step of the countdown did.</summary>
public enum CountdownStep
{
    /// <summary>A second went; the next step is due in a second.</summary>
    Ticked,

    /// <summary>The countdown was paused, or the time is below zero (a wrong tap has ended the level): it stops.</summary>
    Stopped,

    /// <summary>The time is exactly up: the level is lost, and the countdown stops.</summary>
    TimeUp,
}

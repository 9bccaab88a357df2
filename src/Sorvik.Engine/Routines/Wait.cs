namespace Sorvik.Engine.Routines;

/// <summary>What a routine can yield besides <c>null</c> (next frame), a nested routine or a pending operation.</summary>
public static class Wait
{
    /// <summary>Resumes after the frame's render step.</summary>
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes once this many seconds of scaled time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    public static WaitInstruction UnscaledSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resumes on the first later frame on which the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition);
}

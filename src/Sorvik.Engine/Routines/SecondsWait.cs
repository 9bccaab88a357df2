/*
 * Holds a duration; the resume time is computed when it is yielded.
 */
namespace Sorvik.Engine.Routines;

internal sealed class SecondsWait(float seconds, bool scaled) : WaitInstruction
{
    public float Seconds { get; } = seconds;

    public bool Scaled { get; } = scaled;
}

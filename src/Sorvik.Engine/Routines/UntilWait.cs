/*
 * Carries a condition that the scheduler polls once per frame until true.
 */
namespace Sorvik.Engine.Routines;

internal sealed class UntilWait(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

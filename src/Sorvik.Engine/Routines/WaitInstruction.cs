namespace Sorvik.Engine.Routines;

/// <summary>A yield value that tells the scheduler when to resume; made by <see cref="Wait"/>.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

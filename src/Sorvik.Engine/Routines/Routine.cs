/*
 * Drives a stack of iterators from one wait to the next. The scheduler calls Step, which advances
 * the top iterator until it yields something to wait for; File then records the kind of wait and
 * its data, which the scheduler reads to choose when to call Step again. Kind is the state they
 * share, and Stop may set it to Done at any point, even from inside the running iterator.
 */
using System.Collections;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Routines;

/// <summary>
/// A running iterator started on a behaviour, and its handle: stop it, or wait on it from another
/// routine. A yielded iterator runs nested, its first step at once; the outer one continues when it ends.
/// </summary>
public sealed class Routine : IPendingOperation
{
    /// <summary>
    /// The innermost running iterator is on top; those below wait for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> m_Stack = new();

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        m_Stack.Push(steps);
    }

    public Behaviour Owner { get; }

    public bool IsDone => Kind == WaitKind.Done;

    internal WaitKind Kind { get; private set; } = WaitKind.Running;

    /// <summary>
    /// The scheduler's frame when the wait was filed; only a later frame's routine step may resume
    /// it.
    /// </summary>
    internal long FiledFrame { get; private set; }

    internal long FiledEndPass { get; private set; }

    internal double ResumeAt { get; private set; }

    internal bool ResumeScaled { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal IPendingOperation? Operation { get; private set; }

    public void Stop()
    {
        Kind = WaitKind.Done;
        m_Stack.Clear();
    }

    internal static Routine Finished(Behaviour owner)
    {
        var routine = new Routine(owner, Enumerable.Empty<object>().GetEnumerator());
        routine.Stop();
        return routine;
    }

    /// <summary>Runs until the next yield and files the routine by what it yielded.</summary>
    internal void Step(RoutineScheduler scheduler)
    {
        Kind = WaitKind.Running;
        while (Kind == WaitKind.Running && m_Stack.Count > 0)
        {
            var top = m_Stack.Peek();
            if (!MoveNext(top))
            {
                // Still Running means the iterator simply ended, so the one below continues. After
                // a stop or a failure the stack is already empty and a pop would throw.
                if (Kind == WaitKind.Running)
                {
                    m_Stack.Pop();
                }
                continue;
            }
            // The iterator stopped its own routine and then yielded; filing that yield would
            // overwrite Done and revive it.
            if (Kind != WaitKind.Running)
            {
                return;
            }
            if (top.Current is IEnumerator nested)
            {
                m_Stack.Push(nested);
                continue;
            }
            File(top.Current, scheduler);
        }
        // The stack ran empty without a wait being filed, so the outermost iterator has ended.
        if (Kind == WaitKind.Running)
        {
            Kind = WaitKind.Done;
        }
    }

    private bool MoveNext(IEnumerator steps)
    {
        try
        {
            return steps.MoveNext();
        }
        catch (Exception error)
        {
            Log.Error($"routine of {Owner.GetType().Name} on '{Owner.Node.Name}' failed: {error}");
            Stop();
            return false;
        }
    }

    /// <summary>
    /// Turns a yield into a wait: 0.5 seconds yielded at time 10 gives a ResumeAt of 10.5. Null and
    /// unrecognised values wait for the next frame.
    /// </summary>
    private void File(object? yielded, RoutineScheduler scheduler)
    {
        FiledFrame = scheduler.Frame;
        FiledEndPass = scheduler.EndPass;
        Condition = null;
        Operation = null;
        switch (yielded)
        {
            case EndOfFrameWait:
                Kind = WaitKind.EndOfFrame;
                break;
            case SecondsWait seconds:
                Kind = WaitKind.Seconds;
                ResumeScaled = seconds.Scaled;
                ResumeAt = scheduler.Now(seconds.Scaled) + seconds.Seconds;
                break;
            case UntilWait until:
                Kind = WaitKind.Until;
                Condition = until.Condition;
                break;
            case IPendingOperation operation:
                Kind = WaitKind.Operation;
                Operation = operation;
                break;
            default:
                Kind = WaitKind.NextFrame;
                break;
        }
    }
}

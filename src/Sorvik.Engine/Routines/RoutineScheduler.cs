using System.Collections;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Timing;

namespace Sorvik.Engine.Routines;

/// <summary>
/// Resumes routines: those waiting for a later frame, for seconds, for a condition or for an operation
/// in the frame's routine step; those waiting for the end of the frame after the render step.
/// A wait filed during a frame is never resumed in that same frame's routine step.
/// </summary>
internal sealed class RoutineScheduler
{
    // A tolerance so that frames of float seconds add up to the second they were meant to reach.
    private const double TIME_TOLERANCE = 1e-6;

    private readonly GameTime m_Time;
    private readonly List<Routine> m_Routines = [];

    internal RoutineScheduler(GameTime time)
    {
        m_Time = time;
    }

    public int Count => m_Routines.Count;

    internal long Frame => m_Time.FrameCount;

    internal long EndPass { get; private set; }

    internal double Now(bool scaled) => scaled ? m_Time.TotalTime : m_Time.UnscaledTotalTime;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        m_Routines.Add(routine);
        routine.Step(this);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in m_Routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>The frame's routine step, after Update.</summary>
    internal void ResumeFrameWaits()
    {
        for (var i = 0; i < m_Routines.Count; i++)
        {
            var routine = m_Routines[i];
            if (routine.FiledFrame < Frame && IsReady(routine))
            {
                routine.Step(this);
            }
        }
        m_Routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>After the render step: routines that yielded the end of the frame before this pass began.</summary>
    internal void ResumeEndOfFrame()
    {
        EndPass++;
        for (var i = 0; i < m_Routines.Count; i++)
        {
            var routine = m_Routines[i];
            if (routine.Kind == WaitKind.EndOfFrame && routine.FiledEndPass < EndPass)
            {
                routine.Step(this);
            }
        }
    }

    private bool IsReady(Routine routine)
    {
        switch (routine.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return Now(routine.ResumeScaled) + TIME_TOLERANCE >= routine.ResumeAt;
            case WaitKind.Until:
            case WaitKind.Operation:
                return Check(routine);
            default:
                return false;
        }
    }

    /// <summary>A condition or an operation may be the game's own code: one that fails ends only its routine.</summary>
    private static bool Check(Routine routine)
    {
        try
        {
            return routine.Kind == WaitKind.Until ? routine.Condition!() : routine.Operation!.IsDone;
        }
        catch (Exception error)
        {
            Log.Error($"wait condition of {routine.Owner.GetType().Name} failed: {error}");
            routine.Stop();
            return false;
        }
    }
}

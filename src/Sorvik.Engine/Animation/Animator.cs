using System.Collections;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;

namespace Sorvik.Engine.Animation;

/// <summary>
/// Named triggers that start code-defined animations on the node. A trigger replaces the animation
/// that is running; one fired while the node is inactive waits until it is active again.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Func<Node, IEnumerator>> m_Animations = new(StringComparer.Ordinal);
    private Routine? m_Running;
    private string? m_Pending;

    /// <summary>The trigger whose animation ran last.</summary>
    public string? CurrentTrigger { get; private set; }

    public bool IsPlaying => m_Running is { IsDone: false };

    public Animator Define(string trigger, Func<Node, IEnumerator> animation)
    {
        m_Animations[trigger] = animation;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        if (!m_Animations.ContainsKey(trigger))
        {
            Log.Error($"animator on '{Node.Name}' has no trigger '{trigger}'");
            return;
        }
        if (!Node.ActiveInHierarchy)
        {
            m_Pending = trigger;
            return;
        }
        Play(trigger);
    }

    public void Stop()
    {
        StopRoutine(m_Running);
        m_Running = null;
    }

    protected override void OnEnable()
    {
        if (m_Pending is { } pending)
        {
            m_Pending = null;
            Play(pending);
        }
    }

    private void Play(string trigger)
    {
        Stop();
        CurrentTrigger = trigger;
        m_Running = StartRoutine(m_Animations[trigger](Node));
    }
}

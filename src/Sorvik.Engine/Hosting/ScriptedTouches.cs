using System.Numerics;
using Sorvik.Engine.Input;

namespace Sorvik.Engine.Hosting;

/// <summary>
/// Scripted fingers of the headless host. Each finger takes at most one scripted event per frame, so
/// a press and a release queued together still arrive on two frames; a finger held without an event
/// is stationary.
/// </summary>
internal sealed class ScriptedTouches
{
    private readonly SortedDictionary<int, Queue<Touch>> m_Queued = [];
    private readonly SortedDictionary<int, Vector2> m_Down = [];

    private static readonly List<Touch> s_None = [];

    private int m_QueuedCount;

    public void Queue(int finger, TouchPhase phase, Vector2? position)
    {
        if (!m_Queued.TryGetValue(finger, out var queue))
        {
            queue = new Queue<Touch>();
            m_Queued[finger] = queue;
        }
        var at = position ?? LastPosition(finger, queue);
        queue.Enqueue(new Touch(finger, phase, at));
        m_QueuedCount++;
    }

    /// <summary>The touches of the next frame; an idle frame costs nothing.</summary>
    public List<Touch> NextFrame()
    {
        if (m_Down.Count == 0 && m_QueuedCount == 0)
        {
            return s_None;
        }
        var touches = new List<Touch>();
        var fingers = m_Down.Keys.Union(m_Queued.Where(q => q.Value.Count > 0).Select(q => q.Key)).Order().ToList();
        foreach (var finger in fingers)
        {
            if (m_Queued.TryGetValue(finger, out var queue) && queue.Count > 0)
            {
                var touch = queue.Dequeue();
                m_QueuedCount--;
                touches.Add(touch);
                Apply(touch);
            }
            else if (m_Down.TryGetValue(finger, out var at))
            {
                touches.Add(new Touch(finger, TouchPhase.Stationary, at));
            }
        }
        return touches;
    }

    private void Apply(Touch touch)
    {
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
        {
            m_Down.Remove(touch.FingerId);
        }
        else
        {
            m_Down[touch.FingerId] = touch.Position;
        }
    }

    private Vector2 LastPosition(int finger, Queue<Touch> queue)
    {
        if (queue.Count > 0)
        {
            return queue.Last().Position;
        }
        return m_Down.TryGetValue(finger, out var at) ? at : Vector2.Zero;
    }
}

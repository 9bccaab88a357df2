/*
 * Subscribes to four static RaycastController events and writes each as a name into one list, so a
 * test can assert their order across events. Recording runs from construction until Dispose.
 */
using System.Numerics;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>Writes down the touch-input events in the order they are raised, as short names.</summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly List<string> m_Events = [];

    public InputRecorder()
    {
        RaycastController.OnRaycastHit += Hit;
        RaycastController.OnPinchStart += PinchStart;
        RaycastController.OnPinch += Pinch;
        RaycastController.IsScroll += Scroll;
    }

    /// <summary>
    /// Entry i belongs to HitWorldPoints[i]. The lists are kept as the event passed them, not
    /// copied, and Take leaves both collections alone.
    /// </summary>
    public List<List<RaycastResult>> Hits { get; } = [];

    public List<Vector2> HitWorldPoints { get; } = [];

    /// <summary>The events since the last call.</summary>
    public List<string> Take()
    {
        // The names are copied before the clear, which would otherwise empty the caller's list
        // too.
        var taken = m_Events.ToList();
        m_Events.Clear();
        return taken;
    }

    public void Dispose()
    {
        RaycastController.OnRaycastHit -= Hit;
        RaycastController.OnPinchStart -= PinchStart;
        RaycastController.OnPinch -= Pinch;
        RaycastController.IsScroll -= Scroll;
    }

    private void Hit(List<RaycastResult> results, Vector2 world)
    {
        Hits.Add(results);
        HitWorldPoints.Add(world);
        m_Events.Add("Hit");
    }

    private void PinchStart(Vector2 first, Vector2 second) => m_Events.Add("PinchStart");

    private void Pinch(Vector2 first, Vector2 second) => m_Events.Add("Pinch");

    /// <summary>
    /// A bool is written with a capital, so the entries read Scroll(True) and Scroll(False).
    /// </summary>
    private void Scroll(bool isScroll) => m_Events.Add($"Scroll({isScroll})");
}

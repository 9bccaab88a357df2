namespace Sorvik.Manager;

/// <summary>
/// The pictures a screen waits for, counted by state as their fetches move on, so that a wait asks
/// whether they are all in hand without walking the widgets or the disk every frame. Main thread only.
/// </summary>
public sealed class PictureSet
{
    private int m_Count;
    private int m_InHand;
    private int m_Failed;

    /// <summary>The pictures in the set.</summary>
    public int Count => m_Count;

    /// <summary>Every picture of the set is on its widget.</summary>
    public bool AllInHand => m_InHand == m_Count;

    /// <summary>At least one fetch of the set ended without a picture.</summary>
    public bool AnyFailed => m_Failed > 0;

    /// <summary>No fetch of the set is still under way: each picture is in hand or has failed.</summary>
    public bool AllSettled => m_InHand + m_Failed == m_Count;

    /// <summary>Counts the slot in, in whatever state it is now; a slot belongs to one set, and adding it again does nothing.</summary>
    public PictureSlot Add(PictureSlot slot)
    {
        if (slot.Set == this)
        {
            return slot;
        }
        if (slot.Set is not null)
        {
            throw new InvalidOperationException("a picture is counted in one set only");
        }
        slot.Set = this;
        m_Count++;
        Moved(PictureState.None, slot.State);
        return slot;
    }

    internal void Moved(PictureState from, PictureState to)
    {
        m_InHand += Weight(to, PictureState.InHand) - Weight(from, PictureState.InHand);
        m_Failed += Weight(to, PictureState.Failed) - Weight(from, PictureState.Failed);
    }

    private static int Weight(PictureState state, PictureState counted) => state == counted ? 1 : 0;
}

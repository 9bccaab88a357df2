using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// Moves a two-state switch instead of letting it snap: when the shown state changes, the knob of
/// the new state slides over from the other end and its fill fades in. The states themselves are
/// shown and hidden by the scene's controller; this only follows them. At rest when the scene opens.
/// </summary>
public sealed class SwitchSlide : Behaviour
{
    public const float SLIDE_SECONDS = 0.18f;

    private Part? m_On;
    private Part? m_Off;
    private bool? m_ShownOn;
    private float m_Progress = 1;

    public void Follow(Node on, Node off)
    {
        m_On = Part.Of(on);
        m_Off = Part.Of(off);
    }

    /// <summary>Whether the knob is still on its way.</summary>
    public bool IsMoving => m_Progress < 1;

    protected override void LateUpdate()
    {
        if (m_On is null || m_Off is null)
        {
            return;
        }
        var on = m_On.State.ActiveSelf;
        if (m_ShownOn != on)
        {
            // The first state seen is the stored one: shown at rest, not slid in.
            m_Progress = m_ShownOn is null ? 1 : 0;
            m_ShownOn = on;
            m_Off.Apply(1);
            m_On.Apply(1);
        }
        if (m_Progress >= 1)
        {
            return;
        }
        m_Progress = MathF.Min(1, m_Progress + Time.UnscaledDeltaTime / SLIDE_SECONDS);
        // Eased out: quick at first, settling at its end.
        var eased = 1 - (1 - m_Progress) * (1 - m_Progress);
        (on ? m_On : m_Off).Apply(eased);
    }

    /// <summary>One state of the switch: its fill and its knob, with where the knob rests.</summary>
    private sealed record Part(Node State, Panel? Fill, Node? Knob, Vector2 Home, float FillAlpha)
    {
        public static Part Of(Node state)
        {
            var fill = state.FindChild("Track")?.GetComponent<Panel>();
            var knob = state.FindChild("Knob");
            return new Part(state, fill, knob, knob?.AnchoredPosition ?? Vector2.Zero, fill?.Color.A ?? 1);
        }

        /// <summary>0: the knob at the other end and the fill clear; 1: at rest.</summary>
        public void Apply(float amount)
        {
            if (Knob is not null)
            {
                Knob.AnchoredPosition = Home with { X = -Home.X + (2 * Home.X * amount) };
            }
            if (Fill is not null)
            {
                Fill.Color = Fill.Color.WithAlpha(FillAlpha * amount);
            }
        }
    }
}

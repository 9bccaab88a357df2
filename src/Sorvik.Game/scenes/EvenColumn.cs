using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// Spaces rows of wrapped text evenly down a fixed stretch of a card: each row is as tall as its text
/// needs (at least its minimum), and the gaps above the first row, between rows and below the last are
/// all the same. Text can only be measured once the card is in a scene, so the rows are placed on the
/// first frame, before they are drawn.
/// </summary>
public sealed class EvenColumn : Behaviour
{
    private readonly List<(Node Row, Text Text, float MinHeight)> m_Rows = [];
    private bool m_Placed;

    /// <summary>The stretch's top and bottom edges, in the parent's units from its centre.</summary>
    public float Top { get; set; }

    public float Bottom { get; set; }

    /// <summary>The gaps as last placed, all equal.</summary>
    public float Gap { get; private set; }

    public void Add(Node row, Text text, float minHeight) => m_Rows.Add((row, text, minHeight));

    protected override void LateUpdate()
    {
        if (m_Placed)
        {
            return;
        }
        m_Placed = true;
        var heights = m_Rows.Select(r => MathF.Max(r.MinHeight, r.Text.PreferredHeight(r.Text.Node.Size.X))).ToList();
        Gap = MathF.Max(0, (Top - Bottom - heights.Sum()) / (m_Rows.Count + 1));
        var y = Top - Gap;
        for (var i = 0; i < m_Rows.Count; i++)
        {
            var (row, text, _) = m_Rows[i];
            row.SizeDelta = row.SizeDelta with { Y = heights[i] };
            row.AnchoredPosition = row.AnchoredPosition with { Y = y - heights[i] / 2 };
            text.Node.SizeDelta = text.Node.SizeDelta with { Y = heights[i] };
            y -= heights[i] + Gap;
        }
    }
}

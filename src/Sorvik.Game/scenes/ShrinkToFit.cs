using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>
/// Keeps a one-line text inside its box: a long value (a user name of twenty wide letters) is drawn
/// smaller, down to the smallest text size, instead of running over its neighbours.
/// </summary>
public sealed class ShrinkToFit : Behaviour
{
    private string? m_Measured;

    public float BaseSize { get; set; } = Look.BODY_TEXT;

    public float MinSize { get; set; } = Look.SMALL_TEXT;

    protected override void LateUpdate()
    {
        if (Node.GetComponent<Text>() is not { } text || text.Value == m_Measured)
        {
            return;
        }
        m_Measured = text.Value;
        text.FontSize = BaseSize;
        var width = Node.Size.X;
        var needed = text.PreferredSize().X;
        if (needed > width && needed > 0)
        {
            text.FontSize = Math.Max(MinSize, BaseSize * width / needed);
        }
    }
}

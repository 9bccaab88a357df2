using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.UI;

/// <summary>A vertical list of 100 rows of 100 units in a 1,000-unit viewport: about 11 rows show.</summary>
public class LongListTests
{
    private const int ROWS = 100;

    private readonly HeadlessHost m_Host;
    private readonly Node m_Content;
    private readonly List<Node> m_Rows = [];

    public LongListTests()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        m_Host = host;
        var viewport = EngineTestKit.Child(canvas, "viewport", 0, 0, 800, 1000);
        viewport.AddComponent<RectClip>();
        m_Content = new Node("content", viewport)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(800, 0),
        };
        m_Content.AddComponent<ColumnLayout>();
        viewport.AddComponent<ScrollView>(s => (s.Content, s.Horizontal) = (m_Content, false));
        for (var i = 0; i < ROWS; i++)
        {
            var row = new Node($"row{i}", m_Content) { SizeDelta = new Vector2(800, 100) };
            row.AddComponent<Panel>();
            new Node("label", row) { SizeDelta = new Vector2(700, 80) }.AddComponent<Text>().Value = $"Row {i}";
            m_Rows.Add(row);
        }
        m_Host.Step(2);
    }

    private int Panels => m_Host.Runtime.DrawList.Commands.Count(c => c is PanelDraw);

    [Fact]
    public void Rows_wholly_outside_the_viewport_are_neither_drawn_nor_hit()
    {
        Assert.InRange(Panels, 10, 12);
        Assert.InRange(m_Host.Runtime.DrawList.Commands.Count(c => c is TextDraw), 10, 12);

        // Scrolled to the end, the last rows show and the first ones are left out.
        m_Content.AnchoredPosition = new Vector2(0, ROWS * 100 - 1000);
        m_Host.Step();
        Assert.InRange(Panels, 10, 12);
        var hit = m_Host.Runtime.Raycaster.RaycastFirst(m_Host.ScreenCentreOf(m_Rows[ROWS - 1]));
        Assert.Equal("label", hit?.Node.Name);
        Assert.Empty(m_Host.Runtime.Raycaster.Raycast(m_Host.ScreenCentreOf(m_Rows[0])));
    }

    [Fact]
    public void The_layout_runs_again_only_when_a_row_changes()
    {
        // A row the game moves itself stays where it was put while nothing in the list changes...
        m_Rows[5].AnchoredPosition += new Vector2(30, 0);
        m_Host.Step(2);
        Assert.Equal(30, m_Rows[5].LocalPosition.X, 0.01f);

        // ...and a change of size, order or active flag lays the list out again.
        var top = m_Rows[0].LocalPosition.Y;
        m_Rows[0].SetActive(false);
        m_Host.Step();
        Assert.Equal(top, m_Rows[1].LocalPosition.Y, 0.01f);
        Assert.Equal(0, m_Rows[5].LocalPosition.X, 0.01f);

        m_Rows[1].SizeDelta = new Vector2(800, 300);
        m_Host.Step();
        Assert.Equal(top - 300, m_Rows[2].LocalPosition.Y, 0.01f);

        m_Rows[3].SetAsFirstSibling();
        m_Host.Step();
        Assert.Equal(top, m_Rows[3].LocalPosition.Y, 0.01f);
    }
}

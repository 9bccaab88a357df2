/*
 * Checks the draw commands that widgets and effects produce. Each test builds a small node tree on
 * a canvas, steps the host one frame and reads the runtime's DrawList, so no pixels are compared.
 * The expected numbers follow from a canvas whose centre lies at (540, 960) with y pointing up,
 * and children are placed by their offset from the parent's centre. The Render helper does this
 * for a single image.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Effects;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.Rendering;

public class DrawCommandTests
{
    /// <summary>
    /// Twice as wide as high, which the aspect tests depend on; four bytes per pixel.
    /// </summary>
    private static readonly ImageData s_Picture = new(40, 20, new byte[40 * 20 * 4]);

    [Fact]
    public void Opacity_groups_multiply_down_the_tree()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var outer = EngineTestKit.Child(canvas, "outer", 0, 0, 400, 400);
        outer.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var inner = EngineTestKit.Child(outer, "inner", 0, 0, 200, 200);
        inner.AddComponent<OpacityGroup>().Alpha = 0.5f;
        inner.AddComponent<Panel>(p => p.Color = new Color(1, 0, 0, 0.8f));
        EngineTestKit.Child(inner, "picture", 0, 0, 100, 100).AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Whole(s_Picture);
            i.Color = new Color(0.5f, 1, 1, 0.8f);
        });
        var hidden = EngineTestKit.Child(canvas, "hidden", 0, 0, 10, 10);
        hidden.AddComponent<OpacityGroup>().Alpha = 0;
        hidden.AddComponent<Panel>();
        host.Step();

        // Finding a single panel also proves that the one under the group with alpha 0 produced no
        // command.
        var panel = Assert.Single(host.Runtime.DrawList.Commands.OfType<PanelDraw>());
        // The widget's alpha of 0.8 times both groups, 0.5 and 0.5, gives 0.2. Red stays at 0.5
        // below, because groups scale only the alpha.
        Assert.Equal(0.2f, panel.Fill.A, 0.0001f);
        var tint = Assert.Single(host.Runtime.DrawList.Commands.OfType<SpriteDraw>()).Tint;
        Assert.Equal(0.5f, tint.R);
        Assert.Equal(0.2f, tint.A, 0.0001f);
    }

    [Fact]
    public void Nested_clips_arrive_intersected_and_each_end_restores_the_outer_clip()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var outer = EngineTestKit.Child(canvas, "outer", 0, 0, 400, 400);
        outer.AddComponent<RectClip>();
        var inner = EngineTestKit.Child(outer, "inner", 200, 0, 400, 100);
        inner.AddComponent<RectClip>();
        EngineTestKit.Child(inner, "panel", 0, 0, 50, 50).AddComponent<Panel>();
        host.Step();

        var commands = host.Runtime.DrawList.Commands;
        // A 400 by 400 box about (540, 960) starts at (340, 760).
        Assert.Equal(new ClipBegin(new Rect(340, 760, 400, 400)), commands[0]);
        // The inner box is centred at x 740 and spans 540 to 940, but the outer clip ends at 740,
        // so 200 of its 400 units remain.
        Assert.Equal(new ClipBegin(new Rect(540, 910, 200, 100)), commands[1]);
        Assert.IsType<PanelDraw>(commands[2]);
        // An end carries the clip to go back to, so a renderer needs no stack of its own; null
        // means no clipping.
        Assert.Equal(new ClipEnd(new Rect(340, 760, 400, 400)), commands[3]);
        Assert.Equal(new ClipEnd(null), commands[4]);
    }

    [Theory]
    [InlineData(false, 440, 910, 640, 1010)]
    [InlineData(true, 440, 910, 640, 1010)]
    public void A_wide_picture_fills_a_matching_box_with_or_without_preserving_aspect(bool preserve,
        float x0, float y0, float x1, float y1)
    {
        // The 200 by 100 box has the picture's own 2:1 shape, so stretching and fitting must
        // agree.
        var sprite = Render(200, 100, preserve);

        Assert.Equal(new Vector2(x0, y0), sprite.BottomLeft);
        Assert.Equal(new Vector2(x1, y1), sprite.TopRight);
    }

    [Fact]
    public void Preserving_aspect_fits_the_picture_inside_a_square_about_the_pivot()
    {
        var sprite = Render(200, 200, preserve: true);

        // Fitting 2:1 into a 200 by 200 square keeps the width and halves the height to 100,
        // centred on y 960, hence 910 to 1010.
        Assert.Equal(new Vector2(440, 910), sprite.BottomLeft);
        Assert.Equal(new Vector2(640, 1010), sprite.TopRight);
        Assert.Equal(Color.White, sprite.Tint);
    }

    [Fact]
    public void The_dimmer_opens_a_circle_as_wide_as_its_scaled_hole()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var area = EngineTestKit.Child(canvas, "mask", 0, 0, 10.8f, 14.4f);
        area.LocalScale = new Vector3(100, 100, 1);
        var circle = EngineTestKit.Child(area, "circle", 1, 1, 10.8f, 10.8f);
        circle.LocalScale = new Vector3(20, 20, 1);
        area.AddComponent<Dimmer>(d => d.Hole = circle);
        host.Step();

        var dimmer = Assert.Single(host.Runtime.DrawList.Commands.OfType<DimmerDraw>());
        // The hole's offset of (1, 1) is scaled by the parent's 100, moving its centre from (540,
        // 960) to (640, 1060).
        Assert.True(Vector2.Distance(new Vector2(640, 1060), dimmer.HoleCentre) < 0.01f);
        // The radius is half the width after both scales: 10.8 × 20 × 100 / 2 = 10800.
        Assert.Equal(10.8f * 20 * 100 / 2, dimmer.HoleRadius, 0.01f);

        circle.SetActive(false);
        host.Step();
        // With its hole node inactive the dimmer still draws, but with radius 0 and so without an
        // opening.
        Assert.Equal(0, host.Runtime.DrawList.Commands.OfType<DimmerDraw>().Single().HoleRadius);
    }

    [Fact]
    public void A_particle_burst_draws_its_particles_until_they_have_faded()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var burst = EngineTestKit.Child(canvas, "burst", 0, 0, 10, 10).AddComponent<ParticleBurst>(p =>
        {
            p.Count = 8;
            p.LifetimeSeconds = 0.5f;
            p.Seed(7);
        });
        host.Step();
        var burstDraw = Assert.Single(host.Runtime.DrawList.Commands.OfType<ParticleDraw>());
        Assert.Equal(8, burstDraw.Count);
        Assert.True(burstDraw.Star);
        foreach (var particle in burstDraw.Quads)
        {
            // Fading has already begun in the first drawn frame.
            Assert.True(particle.Color.A < 1);
        }
        host.Step();
        // While the burst plays, the same command object is used again in the next frame.
        Assert.Same(burstDraw, host.Runtime.DrawList.Commands.OfType<ParticleDraw>().Single());

        // The frame limit turns a burst that never ends into a failed test instead of an endless
        // loop. One more step is needed, since the draw list still holds the last frame's
        // commands.
        Assert.True(host.StepUntil(() => !burst.IsPlaying, maxFrames: 40));
        host.Step();
        Assert.Empty(host.Runtime.DrawList.Commands.OfType<ParticleDraw>());
    }

    private static SpriteDraw Render(float width, float height, bool preserve)
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        EngineTestKit.Child(canvas, "image", 0, 0, width, height).AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Whole(s_Picture);
            i.PreserveAspect = preserve;
        });
        host.Step();
        return Assert.Single(host.Runtime.DrawList.Commands.OfType<SpriteDraw>());
    }
}

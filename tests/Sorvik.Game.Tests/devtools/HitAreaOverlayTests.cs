/*
 * Plays a level from the sample server up to one found object, then switches the hit area overlay
 * on and off with F3. The result is read from the last frame kept by the RecordingRenderer, where
 * the overlay's quads are picked out by their tint. A change to the overlay's colours therefore
 * has to be made here too.
 */
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.Rendering;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Play;

/// <summary>F3 shows every widget outline and hit rectangle of the level, found ones dimmed.</summary>
public sealed class HitAreaOverlayTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void F3_draws_four_sides_of_every_outline_dims_the_found_ones_and_F3_again_hides_them()
    {
        using var kit = new LevelPlayKit(server);
        kit.WaitForPlay();
        var controller = kit.Controller;
        kit.FindObject(0);
        // One outline for each widget plus one for each of its hit rectangles: an object with two
        // rectangles has 3 outlines, drawn as 12 quads.
        var outlines = controller.HiddenObjects.Count + controller.HiddenObjects.Sum(w => w.m_HiddenObject!.rects.Count);
        var dimmed = 1 + controller.HiddenObjects[0].m_HiddenObject!.rects.Count;

        Assert.Empty(OverlayQuads(kit));
        kit.Host.PressKeys(Keys.F3);
        // The key press takes effect in a step, which also records the frame to look at.
        kit.Host.Step();

        Assert.True(HitAreaOverlay.IsShown);
        var quads = OverlayQuads(kit);
        Assert.Equal(4 * outlines, quads.Count);
        Assert.Equal(4 * dimmed, quads.Count(q => q.Tint.A < 0.5f));

        kit.Host.PressKeys(Keys.F3);
        kit.Host.Step();
        Assert.False(HitAreaOverlay.IsShown);
        Assert.Empty(OverlayQuads(kit));
    }

    // The overlay's quads are the only ones drawn in its two outline colours.
    private static List<SpriteDraw> OverlayQuads(LevelPlayKit kit)
    {
        var frame = ((RecordingRenderer)kit.Runtime.Services.Renderer).LastFrame!;
        return [.. frame.Commands.OfType<SpriteDraw>().Where(d => IsOverlayColour(d.Tint))];
    }

    /// <summary>
    /// Alpha is left out of the match, so the dimmed outlines are found as well.
    /// </summary>
    private static bool IsOverlayColour(Color c) =>
        (Near(c.R, 0.2f) && Near(c.G, 0.85f) && Near(c.B, 1f)) || (Near(c.R, 1f) && Near(c.G, 0.25f) && Near(c.B, 0.6f));

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}

/*
 * Holds the frame loop to zero managed allocations, once for a screen at rest and once for widgets
 * that move, scale and fade. Both tests build a scene, run a few frames to warm it up, then read
 * the thread's allocation counter before and after twenty frames. Whatever runs between the two
 * readings counts, so nothing that allocates, such as an assertion or a formatted string, may be
 * put there.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.Hosting;

public class FrameAllocationTests
{
    [Fact]
    public void A_frame_in_which_nothing_changes_allocates_nothing()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var viewport = EngineTestKit.Child(canvas, "viewport", 0, 0, 600, 800);
        viewport.AddComponent<Image>();
        viewport.AddComponent<RectClip>();
        viewport.AddComponent<OpacityGroup>().Alpha = 0.5f;
        // A list at rest at its top, so that nothing moves.
        var content = new Node("content", viewport)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(600, 800),
        };
        content.AddComponent<ColumnLayout>(c => c.Spacing = 10);
        viewport.AddComponent<ScrollView>(s => (s.Content, s.Horizontal) = (content, false));
        var sprite = Sprite.Whole(new ImageData(2, 2, new byte[16]));
        for (var i = 0; i < 20; i++)
        {
            var item = EngineTestKit.Child(content, $"item {i}", 0, 0, 500, 100);
            item.AddComponent<Panel>();
            item.AddComponent<Button>();
            EngineTestKit.Child(item, "icon", -200, 0, 80, 80).AddComponent<Image>().Sprite = sprite;
            EngineTestKit.Child(item, "label", 50, 0, 300, 80).AddComponent<Text>().Value = $"<color=red>{i}</color> item";
        }
        // Lets layouts, text and buffers that are built on first use come into being before the
        // measurement, which would otherwise count them.
        host.Step(3);

        // The counter belongs to this thread, so tests running in parallel on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Runs the frame directly with a ready-made empty input, so that the host's scripting
            // of fingers and keys stays out of the measurement.
            host.Runtime.RunFrame(host.FrameSeconds, InputFrame.Empty);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Text, panels and pictures keep their commands and layouts while they glide, grow and fade.
    [Fact]
    public void Moving_scaling_and_fading_widgets_allocate_nothing()
    {
        var (host, canvas) = EngineTestKit.HostWithCanvas();
        var popup = EngineTestKit.Child(canvas, "popup", 0, 0, 800, 600);
        popup.AddComponent<Panel>();
        var fade = popup.AddComponent<OpacityGroup>();
        var sprite = Sprite.Whole(new ImageData(2, 2, new byte[16]));
        EngineTestKit.Child(popup, "icon", 0, 100, 100, 100).AddComponent<Image>().Sprite = sprite;
        EngineTestKit.Child(popup, "title", 0, -100, 700, 200).AddComponent<Text>().Value = "A <size=60>long</size> title that wraps onto two lines";
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 20; i++)
        {
            // Scale runs from 0.525 to 1, position from (3, -7) to (60, -140) and opacity from
            // 0.05 to 1, so the popup differs in all three from one frame to the next.
            popup.LocalScale = new Vector3(0.5f + i * 0.025f, 0.5f + i * 0.025f, 1);
            popup.AnchoredPosition = new Vector2(i * 3, -i * 7);
            fade.Alpha = i / 20f;
            host.Runtime.RunFrame(host.FrameSeconds, InputFrame.Empty);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using System.Diagnostics;
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Benchmarks;

/// <summary>
/// The engine's frame without a window over a tree of 2,000 nodes shaped like a busy screen:
/// groups of images with a panel and a label each, one group in ten (a tenth of the nodes) moving
/// every frame.
/// </summary>
public static class HeadlessTreeBenchmark
{
    public const int NODES = 2000;
    private const int GROUP = 10;

    public static double MicrosecondsPerFrame(int frames)
    {
        var host = new HeadlessHost(1080, 1920);
        var canvas = host.Runtime.CreateCanvas("Canvas");
        var sprite = Sprite.Whole(new ImageData(4, 4, new byte[64]));
        var created = 1;
        var groupIndex = 0;
        while (created < NODES)
        {
            var group = new Node($"Group{groupIndex}", canvas) { SizeDelta = new Vector2(200, 200) };
            group.AnchoredPosition = new Vector2(groupIndex % 10 * 100 - 450, groupIndex / 10 * 90 - 900);
            group.AddComponent<Panel>();
            if (groupIndex % 10 == 0)
            {
                group.AddComponent<Drift>();
            }
            created++;
            for (var i = 1; i < GROUP && created < NODES; i++, created++)
            {
                var child = new Node($"Item{i}", group) { SizeDelta = new Vector2(40, 40) };
                child.AnchoredPosition = new Vector2(i * 12 - 60, i * 7 - 35);
                if (i == GROUP - 1)
                {
                    child.AddComponent<Text>().Value = $"Item {groupIndex}";
                }
                else
                {
                    child.AddComponent<Image>().Sprite = sprite;
                }
            }
            groupIndex++;
        }

        host.Step(300);
        // The median of ten rounds: a burst of other work on the machine spoils a round, not the figure.
        var rounds = new List<double>();
        for (var round = 0; round < 10; round++)
        {
            var clock = Stopwatch.StartNew();
            host.Step(frames / 10);
            rounds.Add(clock.Elapsed.TotalMicroseconds / (frames / 10));
        }
        rounds.Sort();
        return (rounds[4] + rounds[5]) / 2;
    }

    /// <summary>Moves its group a little every frame, so a tenth of the tree's draw commands change.</summary>
    private sealed class Drift : Behaviour
    {
        protected override void Update()
        {
            var position = Node.AnchoredPosition;
            Node.AnchoredPosition = position with { X = position.X + MathF.Sin((float)Time.TotalTime) * 0.5f };
        }
    }
}

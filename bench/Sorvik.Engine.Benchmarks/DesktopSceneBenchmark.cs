using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Hosting;
using Sorvik.Engine.Desktop.Rendering;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;
using Image = Sorvik.Engine.UI.Image;

namespace Sorvik.Engine.Benchmarks;

/// <summary>
/// A level-like screen (one 1080 × 1440 picture, 40 object sprites, 20 labels) drawn by the whole
/// desktop frame (engine frame, our renderer, the scaled viewport) against a bare raylib loop that
/// draws the same textures and texts straight into the window. Rounds alternate so drift in the
/// machine's speed hits both sides alike.
/// </summary>
public sealed class DesktopSceneBenchmark
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    /// <summary>The scenes are laid out on a canvas this many units high, as a portrait game's are.</summary>
    public const float CANVAS_HEIGHT = 1920f;
    public const int SPRITES = 40;
    public const int TEXTS = 20;
    private const float LABEL_SIZE = 40f;

    private readonly ImageData m_Picture = Pattern(1080, 1440, 7);
    private readonly ImageData[] m_Objects = Enumerable.Range(0, SPRITES).Select(i => Pattern(96, 96, i)).ToArray();

    /// <summary>
    /// Milliseconds per frame, ours and bare: with the window the viewport's size, then letterboxed;
    /// and, when the sample content is found, the frames of the same screen while a level downloads.
    /// </summary>
    public (Figures Exact, Figures Letterboxed, DownloadBenchmark.Figures? Download) Run(byte[] font, int rounds, int framesPerRound)
    {
        using var host = DesktopHost.Open(new DesktopHostOptions("Sorvik benchmark", font, (WIDTH, HEIGHT)));
        host.Runtime.TargetFrameRate = 0;
        host.ApplyFrameRate();
        BuildScene(host.Runtime);
        using var bare = new BareLoop(font, m_Picture, m_Objects);
        var exact = Measure(host, bare, rounds, framesPerRound);
        DownloadBenchmark.Figures? download = null;
        if (DownloadBenchmark.FindContentFiles() is { } content)
        {
            var clock = new Stopwatch();
            download = DownloadBenchmark.Run(dt =>
            {
                clock.Restart();
                host.Step(dt);
                return clock.Elapsed.TotalMilliseconds;
            }, host.Runtime, content, Math.Max(1, rounds / 4));
        }
        // A window wider than the viewport: bars at the sides, the viewport texture scaled in.
        Raylib_cs.Raylib.SetWindowSize(WIDTH + 120, HEIGHT);
        var letterboxed = Measure(host, bare, rounds, framesPerRound);
        return (exact, letterboxed, download);
    }

    private static Figures Measure(DesktopHost host, BareLoop bare, int rounds, int framesPerRound)
    {
        // Warm up both: texture uploads, font atlases, JIT, a resize settling.
        for (var i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            bare.Frame();
        }
        // Medians of the rounds: a burst of other work on the machine spoils one round, not the figure.
        var ours = new List<double>();
        var plain = new List<double>();
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < framesPerRound; i++)
            {
                host.Step(1f / 60f);
            }
            ours.Add(clock.Elapsed.TotalMilliseconds / framesPerRound);
            clock.Restart();
            for (var i = 0; i < framesPerRound; i++)
            {
                bare.Frame();
            }
            plain.Add(clock.Elapsed.TotalMilliseconds / framesPerRound);
            ratios.Add(ours[^1] / plain[^1]);
        }
        return new Figures(Median(ours), Median(plain), Median(ratios));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    public readonly record struct Figures(double OursMs, double BareMs, double Ratio);

    private void BuildScene(EngineRuntime runtime)
    {
        var canvas = runtime.CreateCanvas("Canvas", CANVAS_HEIGHT);
        var picture = new Node("Picture", canvas) { SizeDelta = new Vector2(1080, 1440) };
        picture.AddComponent<Image>().Sprite = Sprite.Whole(m_Picture);
        for (var i = 0; i < SPRITES; i++)
        {
            var (x, y) = BareLoop.ObjectPlace(i);
            var node = new Node($"Object{i}", picture) { SizeDelta = new Vector2(BareLoop.OBJECT_SIZE * 2, BareLoop.OBJECT_SIZE * 2) };
            // Canvas units are two viewport pixels here (1920 / 960); the bare loop places in pixels.
            node.AnchoredPosition = new Vector2(x * 2 - 540 + BareLoop.OBJECT_SIZE, 720 - y * 2 - BareLoop.OBJECT_SIZE);
            node.AddComponent<Image>().Sprite = Sprite.Whole(m_Objects[i]);
        }
        for (var i = 0; i < TEXTS; i++)
        {
            var node = new Node($"Label{i}", canvas) { SizeDelta = new Vector2(500, 80) };
            node.AnchoredPosition = new Vector2(i % 2 * 540 - 270, 860 - i / 2 * 170);
            var text = node.AddComponent<Text>();
            text.Value = BareLoop.Label(i);
            text.FontSize = LABEL_SIZE * 2;
            text.Horizontal = Rendering.HorizontalAlignment.Left;
        }
    }

    /// <summary>A picture with detail, so sampling costs what a real one does.</summary>
    private static ImageData Pattern(int width, int height, int seed)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 3 + seed * 40);
                rgba[i + 1] = (byte)(y * 2 + seed * 17);
                rgba[i + 2] = (byte)((x ^ y) + seed);
                rgba[i + 3] = 255;
            }
        }
        return new ImageData(width, height, rgba);
    }

    /// <summary>The same frame in plain raylib calls, no engine and no viewport texture.</summary>
    private sealed class BareLoop : IDisposable
    {
        public const int OBJECT_SIZE = 40;

        private readonly Texture2D m_Picture;
        private readonly Texture2D[] m_Objects;
        private readonly FontAtlas m_Font;

        public BareLoop(byte[] font, ImageData picture, ImageData[] objects)
        {
            m_Picture = TextureCache.Upload(picture);
            m_Objects = objects.Select(TextureCache.Upload).ToArray();
            m_Font = FontAtlas.Load(font, FontSizeLadder.RasterSizeFor(LABEL_SIZE));
        }

        public static (int X, int Y) ObjectPlace(int i) => (20 + i % 8 * 62, 140 + i / 8 * 120);

        public static string Label(int i) => $"Hidden object {i + 1}";

        public void Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.DrawTexturePro(m_Picture, new Rectangle(0, 0, 1080, 1440), new Rectangle(0, 120, 540, 720),
                Vector2.Zero, 0, Raylib_cs.Color.White);
            for (var i = 0; i < m_Objects.Length; i++)
            {
                var (x, y) = ObjectPlace(i);
                Raylib_cs.Raylib.DrawTexturePro(m_Objects[i], new Rectangle(0, 0, 96, 96),
                    new Rectangle(x, y, OBJECT_SIZE, OBJECT_SIZE), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            for (var i = 0; i < TEXTS; i++)
            {
                Raylib_cs.Raylib.DrawTextEx(m_Font.Font, Label(i), new Vector2(i % 2 * 270 + 10, 20 + i / 2 * 85), LABEL_SIZE, 0,
                    Raylib_cs.Color.White);
            }
            Raylib_cs.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadTexture(m_Picture);
            foreach (var texture in m_Objects)
            {
                Raylib_cs.Raylib.UnloadTexture(texture);
            }
            m_Font.Dispose();
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Hosting;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;
using Sorvik.Manager;
using EngineImage = Sorvik.Engine.UI.Image;
using EnginePanel = Sorvik.Engine.UI.Panel;
using EngineText = Sorvik.Engine.UI.Text;

namespace Sorvik.Game.Benchmarks;

/// <summary>
/// The desktop frame of the level-play scene of the first sample level at 540 × 960: at rest, zoomed
/// 4 × with the hint dimmer on, and a bare raylib loop drawing the same pictures and texts where the
/// scene shows them.
/// </summary>
public static class PlayFrameBenchmark
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    private const float FRAME = 1f / 60f;

    public readonly record struct Figures(double RestMs, double ZoomedMs, double BareMs, int Pictures, int Panels, int Texts);

    public static Figures Run(BuildSettings settings, byte[] font, string fontPath, int rounds, int framesPerRound)
    {
        BuildSettings.Current = settings;
        GameDataContainer.Reset();
        PlayerPrefsManager.Clear();
        var folder = Directory.CreateTempSubdirectory("sorvik-bench-frame-");
        try
        {
            using var host = DesktopHost.Open(new DesktopHostOptions("Sorvik benchmark", font, (WIDTH, HEIGHT)));
            host.Runtime.TargetFrameRate = 0;
            host.ApplyFrameRate();
            Sorvik.Program.StartGame(host.Runtime, new DataFolder(folder.FullName), new GameOptions { NoServices = true });
            StepUntil(host, () => host.Runtime.Scenes.ActiveSceneName is not ("" or "SplashScene"));
            PlayerPrefsManager.TutorialShow = 1;
            SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
            StepUntil(host, () => Controller(host.Runtime) is { IsPlaying: true });
            var controller = Controller(host.Runtime)!;
            // The countdown must not end the level while the frames are measured.
            controller.IsPauseTimer = true;
            Frames(host, 60);

            using var bare = new BareLoop(host.Runtime, fontPath);
            // Let the pictures' cache writes and the first uploads settle before anything is timed.
            Frames(host, 300);
            // The three are timed in turns, round after round, so that other work on the machine falls on all of them alike.
            var rest = new List<double>();
            var zoomed = new List<double>();
            var plain = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                Zoom(host, controller, false);
                rest.Add(Time(() => host.Step(FRAME), framesPerRound));
                plain.Add(Time(bare.Frame, framesPerRound));
                Zoom(host, controller, true);
                zoomed.Add(Time(() => host.Step(FRAME), framesPerRound));
            }
            foreach (var root in host.Runtime.Roots.ToList())
            {
                root.Destroy();
            }
            host.Step(FRAME);
            return new Figures(LevelLoadBenchmark.Median(rest), LevelLoadBenchmark.Median(zoomed), LevelLoadBenchmark.Median(plain),
                bare.Pictures, bare.Panels, bare.Texts);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The picture zoomed 4 × under the hint dimmer, or whole and clear.</summary>
    private static void Zoom(DesktopHost host, GamePlaySceneHUDManager controller, bool zoomed)
    {
        controller.IsHintMask = zoomed;
        Frames(host, 5);
        var scale = zoomed ? 4f : 1f;
        controller.m_ThemeRectTransform!.LocalScale = new Vector3(scale, scale, 1);
        Frames(host, 20);
    }

    private static double Time(Action frame, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    private static GamePlaySceneHUDManager? Controller(EngineRuntime runtime) =>
        runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>()).FirstOrDefault(c => c is not null);

    private static void StepUntil(DesktopHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step(FRAME);
        }
        if (!condition())
        {
            throw new InvalidOperationException("the level-play scene never started");
        }
    }

    private static void Frames(DesktopHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(FRAME);
        }
    }

    /// <summary>The scene's visible pictures and texts as plain raylib draws, in the same places and sizes.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly List<(Texture2D Texture, Rectangle Source, Rectangle Target, Color Tint)> m_Pictures = [];
        private readonly List<(string Value, Vector2 At, float Size)> m_Texts = [];
        private readonly List<(Rectangle Box, float Roundness, Color Fill, Color Shadow, float Offset)> m_Panels = [];
        private readonly Font m_Font;

        public BareLoop(EngineRuntime runtime, string fontPath)
        {
            var codec = new RaylibImageCodec();
            var textures = new Dictionary<Engine.Media.ImageData, Texture2D>();
            var scale = runtime.Screen.Height / 1920f;
            foreach (var root in runtime.Roots)
            {
                foreach (var image in root.GetComponentsInChildren<EngineImage>())
                {
                    if (image.Sprite is not { } sprite || image.Color.A <= 0 || !image.Node.ActiveInHierarchy)
                    {
                        continue;
                    }
                    if (!textures.TryGetValue(sprite.Image, out var texture))
                    {
                        var decoded = Raylib.LoadImageFromMemory(".png", codec.EncodePng(sprite.Image));
                        texture = Raylib.LoadTextureFromImage(decoded);
                        Raylib.UnloadImage(decoded);
                        textures[sprite.Image] = texture;
                    }
                    var target = ScreenRect(runtime, image.Node);
                    var tint = ToColor(image.Color);
                    m_Pictures.Add((texture, new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height),
                        target, tint));
                }
                foreach (var panel in root.GetComponentsInChildren<EnginePanel>())
                {
                    if (panel.Node.ActiveInHierarchy && panel.Color.A > 0)
                    {
                        var box = ScreenRect(runtime, panel.Node);
                        var roundness = Math.Clamp(2 * panel.CornerRadius * scale / MathF.Max(1, MathF.Min(box.Width, box.Height)), 0, 1);
                        m_Panels.Add((box, roundness, ToColor(panel.Color), ToColor(panel.ShadowColor), panel.ShadowOffset * scale));
                    }
                }
                foreach (var text in root.GetComponentsInChildren<EngineText>())
                {
                    if (text.Value.Length > 0 && text.Node.ActiveInHierarchy)
                    {
                        var rect = ScreenRect(runtime, text.Node);
                        m_Texts.Add((text.Value, new Vector2(rect.X, rect.Y), text.FontSize * scale));
                    }
                }
            }
            m_Font = Raylib.LoadFontEx(fontPath, 64, null, 0);
        }

        public int Pictures => m_Pictures.Count;

        public int Texts => m_Texts.Count;

        public int Panels => m_Panels.Count;

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var (texture, source, target, tint) in m_Pictures)
            {
                Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, tint);
            }
            // Panels as raylib's rounded rectangles, their shadow a second one below.
            foreach (var (box, roundness, fill, shadow, offset) in m_Panels)
            {
                Raylib.DrawRectangleRounded(box with { Y = box.Y + offset }, roundness, 8, shadow);
                Raylib.DrawRectangleRounded(box, roundness, 8, fill);
            }
            foreach (var (value, at, size) in m_Texts)
            {
                Raylib.DrawTextEx(m_Font, value, at, size, 0, Color.White);
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var texture in m_Pictures.Select(p => p.Texture).Distinct())
            {
                Raylib.UnloadTexture(texture);
            }
            Raylib.UnloadFont(m_Font);
        }

        private static Color ToColor(Engine.Rendering.Color c) =>
            new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

        /// <summary>A node's rectangle in window pixels, y down as raylib draws.</summary>
        private static Rectangle ScreenRect(EngineRuntime runtime, Node node)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            node.GetWorldCorners(corners);
            var a = runtime.Camera.WorldToScreen(corners[0]);
            var b = runtime.Camera.WorldToScreen(corners[2]);
            var height = runtime.Screen.Height;
            return new Rectangle(MathF.Min(a.X, b.X), height - MathF.Max(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }
}

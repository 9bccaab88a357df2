/*
 * Times a level-play frame three ways in a single window: the engine at rest, the engine zoomed
 * under the hint mask, and the engine's own draw list replayed as direct raylib calls. Run starts
 * the game on a temporary data folder, steps it into play, stops the countdown and then builds the
 * BareLoop from the last frame drawn. That order matters, because the replay stands for the scene
 * at rest and must be recorded before the first zoom. BuildSettings.Current, GameDataContainer and
 * PlayerPrefsManager are shared static state, so they are set or cleared before the host opens.
 */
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
/// 4 × with the hint dimmer on, and a bare raylib loop drawing what the engine drew at rest.
/// </summary>
public static class PlayFrameBenchmark
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    /// <summary>
    /// Passed to every host step, so the game advances by the same amount however long the frame
    /// really takes.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// The times are milliseconds a frame, each the median over the rounds. The counts are draws
    /// recorded by the bare loop: a picture drawn twice counts twice, and a text counts once for
    /// each visible run.
    /// </summary>
    public readonly record struct Figures(double RestMs, double ZoomedMs, double BareMs, int Pictures, int Panels, int Texts);

    /// <summary>
    /// Both counts must be at least 1: Median indexes into the list of round times, and Time
    /// divides by the number of frames.
    /// </summary>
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
            // A missing controller fails the pattern just as one that is not yet playing does, so
            // this waits through both the scene load and the start of play, and the lookup below
            // finds a controller.
            StepUntil(host, () => Controller(host.Runtime) is { IsPlaying: true });
            var controller = Controller(host.Runtime)!;
            // The countdown must not end the level while the frames are measured.
            controller.IsPauseTimer = true;
            // The bare loop copies the draw list left by the last of these steps, so the scene
            // gets 60 frames to come to rest first.
            Frames(host, 60);

            // Declared after the host and therefore disposed before it: its textures and font have
            // to be unloaded while the window's graphics context still exists.
            using var bare = new BareLoop(host.Runtime, fontPath);
            // Let the pictures' cache writes and the first uploads settle before anything is timed.
            Frames(host, 300);
            // The three are timed in turns, round after round, so that other work on the machine falls on all of them alike.
            var rest = new List<double>();
            var zoomed = new List<double>();
            var plain = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                // Zoom steps its own 25 frames outside the clock, so the change of state is not
                // timed. The bare loop is timed next to the rest state because that is what it
                // replays.
                Zoom(host, controller, false);
                rest.Add(Time(() => host.Step(FRAME), framesPerRound));
                plain.Add(Time(bare.Frame, framesPerRound));
                Zoom(host, controller, true);
                zoomed.Add(Time(() => host.Step(FRAME), framesPerRound));
            }
            // The roots are copied to a list because destroying one may change the collection
            // being walked.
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
            // The using locals belong to the try block, so the bare loop and the host are already
            // disposed when the folder is deleted, also after an exception.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The picture zoomed 4 × under the hint dimmer, or whole and clear.</summary>
    private static void Zoom(DesktopHost host, GamePlaySceneHUDManager controller, bool zoomed)
    {
        // The mask is switched first and the scale written five frames later, so whatever the game
        // does to the picture's scale in those frames is overwritten. The last 20 frames let the
        // new state settle before timing.
        controller.IsHintMask = zoomed;
        Frames(host, 5);
        var scale = zoomed ? 4f : 1f;
        controller.m_ThemeRectTransform!.LocalScale = new Vector3(scale, scale, 1);
        Frames(host, 20);
    }

    /// <summary>
    /// Gives the mean of one batch under a single clock, so reading the clock adds next to nothing:
    /// 120 frames in 60 ms give 0.5 ms a frame.
    /// </summary>
    private static double Time(Action frame, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Searches the roots anew on each call, so it can be polled while scenes change; null as long
    /// as no root holds the component.
    /// </summary>
    private static GamePlaySceneHUDManager? Controller(EngineRuntime runtime) =>
        runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>()).FirstOrDefault(c => c is not null);

    private static void StepUntil(DesktopHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step(FRAME);
        }
        // The loop ends on success or after 60 seconds, so the condition is asked once more to
        // tell which. One that turns true in the very last step still counts as success.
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

    /// <summary>
    /// What the engine drew in its last frame, as plain raylib draws in the same places and sizes: the
    /// same visible set (every picture drawn, not the hidden widgets), textures set up as the engine's
    /// (mip chain, trilinear, clamped), panels as raylib's rounded rectangles with a second one for the
    /// shadow, texts in one raylib font, clips as scissors.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Draw calls in the order of the engine's commands, which must be kept: later draws cover
        /// earlier ones, and a clip applies to the draws that follow it.
        /// </summary>
        private readonly List<Action> m_Draws = [];
        /// <summary>
        /// One texture for each image, however many sprites use it; Dispose unloads them.
        /// </summary>
        private readonly Dictionary<Engine.Media.ImageData, Texture2D> m_Textures = [];
        private readonly Font m_Font;
        private readonly int m_Height;

        /// <summary>
        /// Does the conversion of coordinates, colours and textures once, up front, so that Frame
        /// spends its time on the raylib calls alone.
        /// </summary>
        public BareLoop(EngineRuntime runtime, string fontPath)
        {
            m_Font = Raylib.LoadFontEx(fontPath, 64, null, 0);
            m_Height = runtime.Screen.Height;
            foreach (var command in runtime.DrawList.Commands)
            {
                switch (command)
                {
                    // A sprite that fails this guard matches no other case, so it is neither drawn
                    // nor counted.
                    case Engine.Rendering.SpriteDraw sprite when sprite.Tint.A > 0 && !sprite.Image.IsDisposed:
                        AddSprite(sprite);
                        break;
                    // A panel with a clear fill is kept if its shadow shows.
                    case Engine.Rendering.PanelDraw panel when panel.Fill.A > 0 || panel.Shadow.A > 0:
                        AddPanel(panel);
                        break;
                    case Engine.Rendering.TextDraw text:
                        AddText(text);
                        break;
                    case Engine.Rendering.ClipBegin clip:
                        var box = Flip(clip.Bounds);
                        // Scissors take whole pixels: the corner is cut down and the size rounded
                        // up, so x 10.6 with width 20.2 becomes 10 and 21.
                        m_Draws.Add(() => Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height)));
                        break;
                    case Engine.Rendering.ClipEnd end:
                        // Raylib holds one scissor rectangle, not a stack, so leaving a nested
                        // clip means setting the outer one again.
                        if (end.Restore is { } restore)
                        {
                            var back = Flip(restore);
                            m_Draws.Add(() => Raylib.BeginScissorMode((int)back.X, (int)back.Y, (int)MathF.Ceiling(back.Width), (int)MathF.Ceiling(back.Height)));
                        }
                        else
                        {
                            m_Draws.Add(Raylib.EndScissorMode);
                        }
                        break;
                }
            }
        }

        public int Pictures { get; private set; }

        public int Texts { get; private set; }

        public int Panels { get; private set; }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            foreach (var draw in m_Draws)
            {
                draw();
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var texture in m_Textures.Values)
            {
                Raylib.UnloadTexture(texture);
            }
            Raylib.UnloadFont(m_Font);
        }

        private void AddSprite(Engine.Rendering.SpriteDraw sprite)
        {
            if (!m_Textures.TryGetValue(sprite.Image, out var texture))
            {
                // Goes through the engine's own upload, so both sides sample textures prepared the
                // same way.
                texture = Engine.Desktop.Rendering.TextureCache.Upload(sprite.Image);
                m_Textures[sprite.Image] = texture;
            }
            var source = new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
            var target = Flip(Bounds(sprite.TopLeft, sprite.BottomRight));
            var tint = ToColor(sprite.Tint);
            m_Draws.Add(() => Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, tint));
            Pictures++;
        }

        private void AddPanel(Engine.Rendering.PanelDraw panel)
        {
            var box = Flip(panel.Bounds);
            // Raylib wants the radius as a share of half the shorter side. A 200 × 80 box with
            // radius 20 gives 40 / 80 = 0.5; radius 60 would give 1.5 and is held at 1. The inner
            // Max keeps an empty box from dividing by zero.
            var roundness = Math.Clamp(2 * panel.CornerRadius / MathF.Max(1, MathF.Min(box.Width, box.Height)), 0, 1);
            var fill = ToColor(panel.Fill);
            var shadow = ToColor(panel.Shadow);
            var offset = panel.ShadowOffset;
            m_Draws.Add(() =>
            {
                // The shadow goes first so that the fill covers it. The box is already flipped to
                // y down, so a positive offset moves the shadow down.
                Raylib.DrawRectangleRounded(box with { Y = box.Y + offset }, roundness, 8, shadow);
                Raylib.DrawRectangleRounded(box, roundness, 8, fill);
            });
            Panels++;
        }

        private void AddText(Engine.Rendering.TextDraw text)
        {
            foreach (var run in text.Runs)
            {
                if (run.Text.Length == 0 || run.Color.A <= 0)
                {
                    continue;
                }
                // A point needs no height taken off, unlike a rectangle in Flip: at screen height
                // 960, y 900 becomes 60.
                var at = new Vector2(run.TopLeft.X, m_Height - run.TopLeft.Y);
                var size = run.SizePixels;
                var value = run.Text;
                var color = ToColor(run.Color);
                m_Draws.Add(() => Raylib.DrawTextEx(m_Font, value, at, size, 0, color));
                Texts++;
            }
        }

        /// <summary>
        /// Accepts the corners in any order. (10, 900) and (110, 700) give x 10, y 700, width 100,
        /// height 200, which Flip then places at y 60 on a 960-pixel screen.
        /// </summary>
        private static Engine.Core.Rect Bounds(Vector2 a, Vector2 b) =>
            new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

        /// <summary>A rectangle of the draw list (origin bottom-left, y up) in raylib's window frame (y down).</summary>
        private Rectangle Flip(Engine.Core.Rect r) => new(r.X, m_Height - r.YMax, r.Width, r.Height);

        /// <summary>
        /// Expects channels from 0 to 1 and cuts off the fraction, so 0.5 becomes 127.
        /// </summary>
        private static Color ToColor(Engine.Rendering.Color c) =>
            new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
    }
}

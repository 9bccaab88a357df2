/*
 * Plays one level from start to game over in a real desktop window and checks the pictures drawn
 * on the way. One long test starts the game against the sample server, registers a player, opens
 * level play and walks through the states in order, each building on the one before. The picture
 * taken during play is the reference against which the loading and hint pictures are measured. The
 * helpers step the host by a fixed frame, hand raycast hits straight to the controller as taps,
 * save and decode screenshots, and reduce their pixels to a brightness or a count.
 */
using System.Numerics;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Desktop.Hosting;
using Sorvik.Engine.Desktop.Media;
using Sorvik.Engine.Media;
using Sorvik.Engine.Platform;
using Sorvik.Engine.UI;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Play;

/// <summary>
/// The level-play screen in the real window: loading, play, a find with its stars, a wrong tap's
/// "-10", the hint mask, zoomed in and the hit-area overlay. Each state is checked in the picture;
/// with SORVIK_SHOTS set, the pictures are kept there to look at.
/// </summary>
[Collection(ConsoleCollection.NAME)]
public sealed class LevelPlayWindowTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// Game time given to one step, so the frame counts below read as time: 24 frames are 0.4 s and
    /// 90 are 1.5 s.
    /// </summary>
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Runs the whole walk once per window size. Both sizes are 9 to 16, so a place given as a
    /// fraction of the picture falls on the same part of the layout in either.
    /// </summary>
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_level_play_screen_shows_each_state_of_a_level(int width, int height)
    {
        // Skip.If throws and SkippableTheory reports that as skipped, so a machine with DISPLAY
        // unset or empty shows no failure.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display");
        var folder = Directory.CreateTempSubdirectory("sorvik-level-window-");
        // An unset or empty SORVIK_SHOTS sends the pictures to the temporary folder, which the
        // finally block deletes.
        var shots = Environment.GetEnvironmentVariable("SORVIK_SHOTS") is { Length: > 0 } keep ? keep : folder.FullName;
        using var host = DesktopHost.Open(new DesktopHostOptions("Sorvik", File.ReadAllBytes(Program.FontPath), (width, height),
            ScreenshotPath: Path.Combine(folder.FullName, "unused.png")));
        var runtime = host.Runtime;
        BuildSettings.Current = server.Settings;
        InMemoryHosts.Attach(runtime);
        try
        {
            Program.StartGame(runtime, new DataFolder(Path.Combine(folder.FullName, "data")), new GameOptions { NoServices = true });
            Assert.True(StepUntil(host, () => runtime.Scenes.ActiveSceneName == "LoginScene"));
            var registered = false;
            void OnReply(APIRequestType type, RootObject reply)
            {
                if (type == APIRequestType.RegistrationRequest)
                {
                    // The name in the reply is stored, not the one sent, because the server can
                    // answer with the account it already has for this device.
                    PlayerPrefsManager.UserName = reply.response.data.user_details.user_name;
                    registered = true;
                }
            }
            APIRequests.onAPIResponseReceived += OnReply;
            APIRequests.Instance!.SendRegistrationRequest("window" + width);
            Assert.True(StepUntil(host, () => registered));
            APIRequests.onAPIResponseReceived -= OnReply;
            // 1 marks the tutorial as done, and it is set before the scene loads so that no
            // tutorial step gets between the taps.
            PlayerPrefsManager.TutorialShow = 1;
            SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
            GamePlaySceneHUDManager? controller = null;
            // The condition also fills controller. Once objects are listed but play has not begun,
            // the loading overlay can still be caught one frame later.
            Assert.True(StepUntil(host, () => (controller = Controller(runtime)) is { HiddenObjects.Count: > 0 }));
            host.Step(FRAME);
            var loading = Shot(host, shots, width, "level-loading");
            Assert.True(StepUntil(host, () => controller!.IsPlaying, 3000));
            // IsPlaying can turn true a little before the pictures are shown; 40 frames, about
            // 0.67 s, let the screen settle before the reference picture is taken.
            Frames(host, 40);
            var play = Shot(host, shots, width, "level-play");
            // The loading overlay darkens the screen that play shows bright.
            Assert.True(Brightness(loading, 0.1f, 0.5f) < Brightness(play, 0.1f, 0.5f));

            TapAt(controller!, runtime, WorldOf(controller!.HiddenObjects[0].RectObjects[0]));
            // After 0.4 s the stars are still in flight, so their parent must have children.
            Frames(host, 24);
            Shot(host, shots, width, "level-find-stars");
            Assert.NotEmpty(controller.m_StarParent!.Children);

            TapAt(controller, runtime, EmptyPoint(runtime));
            Frames(host, 12);
            Shot(host, shots, width, "level-wrong-tap");
            Assert.Contains(controller.m_ThemeRectTransform!.Children, c => c.Name == "MinusSeconds");
            // The marker lives for about a second; 80 frames, 1.33 s, keep it out of the hint
            // picture.
            Frames(host, 80);

            // A fixed seed makes the hint choose the same object on every run, as long as the same
            // objects are left to find.
            controller.HintRandom = new Random(3);
            controller.OnHintButtonClick();
            Frames(host, 20);
            var hint = Shot(host, shots, width, "level-hint");
            // Screen points count y from the bottom while image rows count from the top, hence the
            // 1 - circle.Y / height below.
            var circle = runtime.Camera.WorldToScreen(WorldOf(controller.m_MaskCircleTransform!));
            // Around the circle the picture is dimmed; inside it is not.
            Assert.True(Brightness(hint, 0.03f, 0.35f) < Brightness(play, 0.03f, 0.35f) * 0.5f);
            Assert.True(Brightness(hint, circle.X / width, 1 - circle.Y / height) > Brightness(play, circle.X / width, 1 - circle.Y / height) * 0.8f);

            // While a hint is up, a miss is not a wrong tap and finds nothing, so the hinted
            // object itself is tapped to move on.
            TapAt(controller, runtime, WorldOf(controller.HiddenObjects[controller.CurrentHintIndex].Node));
            Frames(host, 90);
            // The flag is static and outlives this controller, so it is switched off again before
            // the later pictures.
            HitAreaOverlay.IsShown = true;
            Frames(host, 2);
            var overlay = Shot(host, shots, width, "level-hit-areas");
            Assert.True(Count(overlay, (r, g, b) => r > 230 && g < 110 && b > 120) > 50, "no hit rectangle outlines drawn");
            HitAreaOverlay.IsShown = false;

            var zoom = controller.m_PinchableScrollRect!;
            var centre = new Vector2(width / 2f, height / 2f);
            // The two fingers start 80 pixels apart and end 240 apart (120 to either side at i =
            // 40), three times the distance; the check below asks for a scale above 2.
            zoom.OnPinchStart(centre + new Vector2(40, 0), centre - new Vector2(40, 0));
            for (var i = 1; i <= 40; i++)
            {
                zoom.OnPinch(centre + new Vector2(40 + 2 * i, 0), centre - new Vector2(40 + 2 * i, 0));
                host.Step(FRAME);
            }
            Frames(host, 10);
            Assert.True(controller.m_ThemeRectTransform.LocalScale.X > 2);
            Shot(host, shots, width, "level-zoomed");

            // The level ends: the game-over popup opens with a burst over it, which then settles.
            controller.TotalSeconds = 1;
            // From 1 second the countdown steps to 0 and is up at the step after. The popup then
            // waits for the score reply, which is why up to 2000 frames are allowed.
            Assert.True(StepUntil(host, () => controller.m_PopupManager!.CurrentActivePopups.Count > 0, 2000), "no game-over popup");
            Frames(host, 20);
            var burst = Shot(host, shots, width, "level-game-over-burst");
            Frames(host, 120);
            var settled = Shot(host, shots, width, "level-game-over");
            // The limit grows with the picture's area: 729 pixels at width 540 and 2916 at width
            // 1080.
            Assert.True(Differing(burst, settled) > width * width / 400, "the burst was not seen over the popup");
        }
        finally
        {
            // The roots are copied to a list first, because destroying one may change the
            // collection being walked.
            foreach (var root in runtime.Roots.ToList())
            {
                root.Destroy();
            }
            // One more step lets pending destruction run before the folder holding the game's data
            // is deleted.
            host.Step(FRAME);
            folder.Delete(recursive: true);
        }
    }

    private static GamePlaySceneHUDManager? Controller(Engine.Hosting.EngineRuntime runtime) =>
        runtime.Roots.Select(r => r.GetComponentInChildren<GamePlaySceneHUDManager>(includeInactive: true)).FirstOrDefault(c => c is not null);

    private static Vector2 WorldOf(Engine.Core.Node node) => new(node.WorldPosition.X, node.WorldPosition.Y);

    /// <summary>What the raycast controller reports for a tap at this world point.</summary>
    private static void TapAt(GamePlaySceneHUDManager controller, Engine.Hosting.EngineRuntime runtime, Vector2 world)
    {
        // Input handling is bypassed: the hits under the point go directly to the controller, with
        // the world point that a tap would report.
        var screen = runtime.Camera.WorldToScreen(world);
        controller.OnHiddenObjectFound(runtime.Raycaster.Raycast(screen), world);
    }

    private static Vector2 EmptyPoint(Engine.Hosting.EngineRuntime runtime)
    {
        // Walks a grid in steps of 2% of the screen and takes the first point that hits something
        // but no hidden object at any depth. The result is a world point, as TapAt expects.
        for (var y = 0.35f; y < 0.8f; y += 0.02f)
        {
            for (var x = 0.2f; x < 0.8f; x += 0.02f)
            {
                var screen = new Vector2(runtime.Screen.Width * x, runtime.Screen.Height * y);
                var hits = runtime.Raycaster.Raycast(screen);
                if (hits.Count > 0 && !hits.Exists(h => h.Node.Tag == RaycastController.TAG_HIDDEN_OBJECT))
                {
                    return runtime.Camera.ScreenToWorld(screen);
                }
            }
        }
        throw new InvalidOperationException("no empty spot on the picture");
    }

    private static bool StepUntil(DesktopHost host, Func<bool> condition, int maxFrames = 1200)
    {
        // The condition is asked before each step and once more at the end, so it must be harmless
        // to repeat, and one that comes true on the very last step still counts.
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            host.Step(FRAME);
            // Replies from the server come on their own time: wait for the run's work rather than sleep.
            host.Runtime.MainThread.WaitForArrival(TimeSpan.FromMilliseconds(50));
        }
        return condition();
    }

    private static void Frames(DesktopHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(FRAME);
        }
    }

    private static ImageData Shot(DesktopHost host, string folder, int width, string name)
    {
        var path = Path.Combine(folder, $"{name}-{width}.png");
        // WriteScreenshot returns 0 on success. The width in the file name keeps the two runs from
        // overwriting each other in a shared folder.
        Assert.Equal(0, host.WriteScreenshot(path));
        return new RaylibImageCodec().Decode(File.ReadAllBytes(path))!;
    }

    /// <summary>Mean brightness 0..1 of a small patch about a point given as fractions from the top left.</summary>
    private static float Brightness(ImageData image, float fx, float fy)
    {
        // The patch is 8 by 8 pixels, cut off at the image's borders: fractions 0.1 and 0.5 of 540
        // by 960 give columns 50 to 57 and rows 476 to 483.
        var cx = (int)(fx * image.Width);
        var cy = (int)(fy * image.Height);
        var sum = 0f;
        var n = 0;
        for (var y = Math.Max(0, cy - 4); y < Math.Min(image.Height, cy + 4); y++)
        {
            for (var x = Math.Max(0, cx - 4); x < Math.Min(image.Width, cx + 4); x++)
            {
                // Four bytes make a pixel; the first three are averaged and the fourth is left
                // out.
                var i = (y * image.Width + x) * 4;
                sum += (image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2]) / (3 * 255f);
                n++;
            }
        }
        return sum / n;
    }

    private static int Differing(ImageData a, ImageData b)
    {
        // Counts pixels whose three colour differences add up to more than 90: 31 in each channel
        // (93) counts, 30 in each (90) does not. Both images must have the same size, since one
        // index runs through both.
        var count = 0;
        var first = a.Pixels;
        var second = b.Pixels;
        for (var i = 0; i < first.Length; i += 4)
        {
            var d = Math.Abs(first[i] - second[i]) + Math.Abs(first[i + 1] - second[i + 1]) + Math.Abs(first[i + 2] - second[i + 2]);
            count += d > 90 ? 1 : 0;
        }
        return count;
    }

    private static int Count(ImageData image, Func<int, int, int, bool> match)
    {
        // Hands the first three bytes of each pixel to the test and counts the matches.
        var count = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            count += match(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]) ? 1 : 0;
        }
        return count;
    }
}

using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Desktop.Rendering;
using Sorvik.Engine.Desktop.Text;
using Sorvik.Engine.Desktop.Window;
using Sorvik.Engine.Media;
using Sorvik.Engine.Rendering;
using Color = Sorvik.Engine.Rendering.Color;

namespace Sorvik.Engine.Desktop.Tests.Rendering;

/// <summary>Renders known draw lists into the viewport texture and reads its pixels back.</summary>
public class RaylibRendererTests
{
    private const int W = 120;
    private const int H = 100;
    private static readonly Color s_Background = new(0.2f, 0.2f, 0.2f);

    private static ImageData Render(params DrawCommand[] commands)
    {
        Skip.If(!DisplaySession.Available, "needs a display");
        return DisplaySession.Run(() =>
        {
            using var renderer = new RaylibRenderer(W, H, new RaylibTextMeasurer(TestAssets.Font)) { ClearColor = s_Background };
            var list = new DrawList();
            foreach (var command in commands)
            {
                list.Add(command);
            }
            renderer.Render(list);
            return renderer.CaptureViewport();
        });
    }

    /// <summary>The pixel at viewport coordinates (origin bottom-left), as the draw list names them.</summary>
    private static (byte R, byte G, byte B, byte A) At(ImageData frame, int x, int y) => TestAssets.Pixel(frame, x, H - 1 - y);

    private static SpriteDraw Sprite(ImageData image, float x0, float y0, float x1, float y1, Color tint) =>
        new(image, new Rect(0, 0, image.Width, image.Height),
            new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), tint);

    [SkippableFact]
    public void A_sprite_lands_upright_where_its_corners_say_with_its_tint()
    {
        var picture = TestAssets.Quadrants(4, 4); // top row green, left red, right blue

        var frame = Render(Sprite(picture, 20, 10, 60, 50, new Color(1, 1, 1)), Sprite(picture, 70, 10, 110, 50, new Color(1, 1, 1, 0.5f)));

        Assert.Equal((255, 0, 0, 255), At(frame, 25, 15));
        Assert.Equal((0, 0, 255, 255), At(frame, 55, 15));
        Assert.Equal((0, 255, 0, 255), At(frame, 40, 47));   // the image's top row is at the top
        Assert.Equal((51, 51, 51, 255), At(frame, 10, 80));  // untouched background
        var half = At(frame, 75, 15);                         // half-transparent red over grey, still opaque
        Assert.InRange(half.R, 145, 160);
        Assert.Equal(255, half.A);
    }

    [SkippableFact]
    public void A_rounded_panel_fills_its_middle_cuts_its_corners_and_casts_a_shadow_below()
    {
        var panel = new PanelDraw(new Rect(20, 30, 80, 50), 20, new Color(1, 1, 1), new Color(0, 0, 0, 0.8f), 6);

        var frame = Render(panel);

        Assert.Equal((255, 255, 255, 255), At(frame, 60, 55));
        Assert.True(At(frame, 21, 78).R < 120, "the rounded corner is not filled");
        Assert.True(At(frame, 60, 26).R < 40, "the shadow darkens the strip below the panel");
        Assert.Equal((51, 51, 51, 255), At(frame, 60, 95));    // nothing above it
    }

    [SkippableFact]
    public void Clipping_keeps_drawing_inside_the_innermost_rectangle_until_it_ends()
    {
        var red = TestAssets.Quadrants(2, 2);
        var frame = Render(
            new ClipBegin(new Rect(10, 10, 50, 40)),
            Sprite(red, 0, 0, W, H, new Color(1, 1, 1)),
            new ClipBegin(new Rect(10, 10, 20, 20)),
            new ClipEnd(new Rect(10, 10, 50, 40)),
            new ClipEnd(null),
            new PanelDraw(new Rect(100, 80, 15, 15), 0, new Color(0, 1, 0), Color.Clear, 0));

        Assert.NotEqual((51, 51, 51, 255), At(frame, 15, 15));
        Assert.Equal((51, 51, 51, 255), At(frame, 5, 5));
        Assert.Equal((51, 51, 51, 255), At(frame, 65, 30));
        Assert.Equal((51, 51, 51, 255), At(frame, 30, 55));
        Assert.Equal((0, 255, 0, 255), At(frame, 107, 87));   // drawn after the clip ended
    }

    [SkippableFact]
    public void The_dimmer_darkens_everything_but_its_circular_opening()
    {
        var white = new PanelDraw(new Rect(0, 0, W, H), 0, new Color(1, 1, 1), Color.Clear, 0);

        var frame = Render(white, new DimmerDraw(new Color(0, 0, 0, 0.75f), new Vector2(40, 50), 25));
        var closed = Render(white, new DimmerDraw(new Color(0, 0, 0, 0.75f), new Vector2(40, 50), 0));

        Assert.Equal((255, 255, 255, 255), At(frame, 40, 50));
        Assert.Equal((255, 255, 255, 255), At(frame, 50, 60));  // well inside the radius
        Assert.InRange(At(frame, 100, 50).R, 60, 68);          // a quarter of white left
        Assert.InRange(At(frame, 40, 90).R, 60, 68);
        Assert.InRange(At(closed, 40, 50).R, 60, 68);           // no opening at radius 0
    }

    [SkippableFact]
    public void Text_appears_in_its_colour_and_as_wide_as_the_measurer_says()
    {
        var measurer = new RaylibTextMeasurer(TestAssets.Font);
        var width = measurer.MeasureWidth("Sorvik", 30);

        var frame = Render(new TextDraw([new TextRun("Sorvik", new Vector2(10, 80), 30, new Color(1, 0.8f, 0))]));

        var inked = Enumerable.Range(0, W).Where(x => Enumerable.Range(45, 36).Any(y => At(frame, x, y).R > 200)).ToList();
        Assert.NotEmpty(inked);
        Assert.InRange(inked.Min(), 10, 14);
        Assert.InRange(inked.Max() + 1, 10 + width - 6, 10 + width + 1);
        Assert.All(Enumerable.Range(0, W), x => Assert.True(At(frame, x, 20).R < 60, "nothing below the line"));
    }

    [SkippableFact]
    public void Particles_are_tinted_dots_and_stars_around_their_centres()
    {
        var frame = Render(
            new ParticleDraw(false, new ParticleQuad(new Vector2(30, 50), 12, 0, new Color(1, 0, 0))),
            new ParticleDraw(true, new ParticleQuad(new Vector2(90, 50), 14, 36, new Color(1, 0.85f, 0))));

        Assert.True(At(frame, 30, 50).R > 230 && At(frame, 30, 50).G < 60);
        Assert.Equal((51, 51, 51, 255), At(frame, 30, 70));
        Assert.True(At(frame, 90, 50).G > 180, "the star's middle is gold");
        Assert.Equal((51, 51, 51, 255), At(frame, 90, 70));
    }

    // Returning to a screen must not upload its pictures again: only the picture's owner frees its texture.
    [SkippableFact]
    public void A_texture_lives_as_long_as_its_picture_drawn_or_not_and_goes_when_the_picture_is_disposed()
    {
        Skip.If(!DisplaySession.Available, "needs a display");
        var picture = TestAssets.Quadrants(8, 8);
        var counts = DisplaySession.Run(() =>
        {
            using var renderer = new RaylibRenderer(W, H, new RaylibTextMeasurer(TestAssets.Font));
            var list = new DrawList();
            list.Add(Sprite(picture, 0, 0, 10, 10, Color.White));
            list.Add(Sprite(picture, 20, 0, 30, 10, Color.White));
            renderer.Render(list);
            renderer.Render(list);
            var afterDrawing = renderer.CachedTextureCount;
            var empty = new DrawList();
            for (var frame = 0; frame < 300; frame++)
            {
                renderer.Render(empty);
            }
            var undrawn = renderer.CachedTextureCount;
            picture.Dispose();
            renderer.Render(list);
            return (afterDrawing, undrawn, renderer.CachedTextureCount);
        });

        Assert.Equal((1, 1, 0), counts);
    }

    // A large picture under a budget goes up over frames, is left out until complete, then looks as a
    // whole upload does; drawn at an eighth of its size, its mip chain gives the average colour.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_large_picture_goes_up_in_slices_and_is_drawn_from_its_mip_chain(bool decoded)
    {
        Skip.If(!DisplaySession.Available, "needs a display");
        var stripes = Stripes(512, 1024);
        var picture = decoded ? new Desktop.Media.RaylibImageCodec().Decode(new Desktop.Media.RaylibImageCodec().EncodePng(stripes))! : stripes;
        var (framesUntilShown, frame) = DisplaySession.Run(() =>
        {
            using var renderer = new RaylibRenderer(W, H, new RaylibTextMeasurer(TestAssets.Font))
            {
                ClearColor = s_Background,
                UploadBudget = TimeSpan.Zero,
            };
            var list = new DrawList();
            list.Add(Sprite(picture, 0, 0, 64, 100, Color.White));
            var frames = 0;
            do
            {
                renderer.Render(list);
                frames++;
            }
            while (renderer.UploadsPending && frames < 200);
            renderer.Render(list);
            return (frames, renderer.CaptureViewport());
        });

        Assert.Equal(decoded, picture.HasMipChain);
        Assert.InRange(framesUntilShown, 8, 199); // 2 MB at a slice a frame
        var grey = At(frame, 32, 50);
        Assert.InRange(grey.R, 110, 145); // black and white one-pixel stripes, averaged
        Assert.Equal((51, 51, 51, 255), At(frame, 100, 50));
    }

    // The storage of a large texture let go takes the next picture of its size, which must show its own pixels.
    [SkippableFact]
    public void A_picture_in_the_storage_of_one_let_go_shows_its_own_pixels()
    {
        Skip.If(!DisplaySession.Available, "needs a display");
        ImageData Plain(byte grey)
        {
            var rgba = new byte[512 * 512 * 4];
            for (var i = 0; i < rgba.Length; i += 4)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = grey;
                rgba[i + 3] = 255;
            }
            return new ImageData(512, 512, rgba);
        }
        var first = Plain(40);
        var second = Plain(200);
        var frame = DisplaySession.Run(() =>
        {
            using var renderer = new RaylibRenderer(W, H, new RaylibTextMeasurer(TestAssets.Font)) { UploadBudget = TimeSpan.FromSeconds(1) };
            void Show(ImageData picture)
            {
                var list = new DrawList();
                list.Add(Sprite(picture, 0, 0, 100, 100, Color.White));
                for (var i = 0; i < 4; i++)
                {
                    renderer.Render(list);
                }
            }
            Show(first);
            first.Dispose();
            renderer.Render(new DrawList());
            Show(second);
            return renderer.CaptureViewport();
        });

        Assert.Equal((200, 200, 200, 255), At(frame, 50, 50));
    }

    // Making a large texture's storage costs a slow GL about a frame, so a frame makes at most one,
    // first, whatever budget is left: two new scene pictures go up over two frames, not in one.
    [SkippableFact]
    public void A_frame_makes_the_storage_of_one_large_texture_at_most()
    {
        Skip.If(!DisplaySession.Available, "needs a display");
        var pending = DisplaySession.Run(() =>
        {
            using var renderer = new RaylibRenderer(W, H, new RaylibTextMeasurer(TestAssets.Font)) { UploadBudget = TimeSpan.FromSeconds(5) };
            var list = new DrawList();
            list.Add(Sprite(Stripes(512, 512), 0, 0, 50, 50, Color.White));
            list.Add(Sprite(Stripes(512, 512), 50, 0, 50, 50, Color.White));
            var after = new List<bool>();
            for (var i = 0; i < 3; i++)
            {
                renderer.Render(list);
                after.Add(renderer.UploadsPending);
            }
            return after;
        });

        Assert.Equal([true, false, false], pending);
    }

    private static ImageData Stripes(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var white = (i / 4 % width % 2 == 0) ? (byte)255 : (byte)0;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = white;
            rgba[i + 3] = 255;
        }
        return new ImageData(width, height, rgba);
    }

    // The window's frame is drawn into directly at any size: bars around the viewport, the picture
    // inside it as the viewport texture has it (one to one when the window is only wider; at twice the
    // size, every viewport pixel covers 2 × 2 window pixels of the same colour but for edges).
    [SkippableTheory]
    [InlineData(0, 1)]
    [InlineData(40, 1)]
    [InlineData(0, 2)]
    public void Drawing_straight_into_the_window_letterboxed_gives_the_same_picture(int extraWidth, int scale)
    {
        Skip.If(!DisplaySession.Available, "needs a display");
        var list = new DrawList();
        list.Add(new PanelDraw(new Rect(10, 10, 60, 40), 12, new Color(1, 0.5f, 0.2f), new Color(0, 0, 0, 0.5f), 4));
        list.Add(Sprite(TestAssets.Quadrants(4, 4), 70, 50, 110, 90, Color.White));
        list.Add(new ClipBegin(new Rect(0, 0, 40, 100)));
        list.Add(new TextDraw([new TextRun("Hi", new Vector2(5, 95), 24, Color.White)]));
        list.Add(new ClipEnd(null));
        list.Add(new DimmerDraw(new Color(0, 0, 0, 0.5f), new Vector2(90, 70), 15));
        var (windowWidth, windowHeight) = ((W + extraWidth) * scale, H * scale);

        var (viaTexture, direct, plain) = DisplaySession.Run(() =>
        {
            Raylib_cs.Raylib.SetWindowSize(windowWidth, windowHeight);
            // The new size arrives with the window's events, polled at the end of a frame.
            for (var frame = 0; frame < 30 && !GameWindow.FramebufferIs(windowWidth, windowHeight); frame++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.EndDrawing();
            }
            using var renderer = new RaylibRenderer(W, H, new RaylibTextMeasurer(TestAssets.Font)) { ClearColor = s_Background };
            renderer.Render(list);
            var fromTexture = renderer.CaptureViewport();
            renderer.DrawDirect = true;
            renderer.DirectFrame = PixelFrame.Fit(windowWidth, windowHeight, W, H);
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(GameWindow.BarColor);
            renderer.Render(list);
            var screen = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            var pixels = ToImageData(screen);
            Raylib_cs.Raylib.UnloadImage(screen);
            // What is drawn after, by raylib alone, lands where raylib puts it: the window's own frame is restored.
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.DrawRectangle(4, 4, 8, 8, Raylib_cs.Color.Red);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var after = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            var plain = ToImageData(after);
            Raylib_cs.Raylib.UnloadImage(after);
            return (fromTexture, pixels, plain);
        });

        Assert.Equal((230, 41, 55), (TestAssets.Pixel(plain, 8, 8).R, TestAssets.Pixel(plain, 8, 8).G, TestAssets.Pixel(plain, 8, 8).B));
        Assert.Equal((windowWidth, windowHeight), (direct.Width, direct.Height));
        var offset = extraWidth * scale / 2;
        if (extraWidth > 0)
        {
            var bar = TestAssets.Pixel(direct, 2, 50);
            Assert.Equal((GameWindow.BarColor.R, GameWindow.BarColor.G, GameWindow.BarColor.B), (bar.R, bar.G, bar.B));
        }
        // Scaled, a smooth gradient is sampled at other points, so a few levels of difference are fine.
        var tolerance = scale == 1 ? 2 : 16;
        var differing = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var want = TestAssets.Pixel(viaTexture, x, y);
                var got = TestAssets.Pixel(direct, offset + x * scale + scale / 2, y * scale + scale / 2);
                differing += Math.Abs(want.R - got.R) > tolerance || Math.Abs(want.G - got.G) > tolerance || Math.Abs(want.B - got.B) > tolerance ? 1 : 0;
            }
        }
        // One to one the pictures are the same; scaled, only anti-aliased edges and glyphs differ.
        Assert.InRange(differing, 0, scale == 1 ? 0 : W * H / 50);
    }

    private static unsafe ImageData ToImageData(Raylib_cs.Image image)
    {
        Raylib_cs.Raylib.ImageFormat(&image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        return new ImageData(image.Width, image.Height, rgba);
    }
}

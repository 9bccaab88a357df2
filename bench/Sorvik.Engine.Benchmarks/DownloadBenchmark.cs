using System.Net;
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Net;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Benchmarks;

/// <summary>
/// A level's downloads while a screen is shown: its scene picture, its 12 object pictures and its
/// music, from the sample content over local HTTP, decoded on workers, and each picture shown as the
/// game shows it (set on an image of the screen, so it goes up to the GPU and is drawn), the last
/// round's pictures disposed as a scene leaving would. The figure is the longest main-thread frame
/// from the first request until every picture is drawn, against the longest frame of an equally long
/// run at rest of the same screen right after.
/// </summary>
public static class DownloadBenchmark
{
    /// <summary>Frames after the last completion that still belong to the download: the pictures go up then.</summary>
    private const int SETTLE_FRAMES = 30;

    public readonly record struct Figures(double RestLongestMs, double LongestMs);

    public static Figures Run(Func<float, double> stepMs, EngineRuntime runtime, string contentFiles, int rounds)
    {
        var files = LevelFiles(contentFiles);
        using var server = new HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        _ = Serve(server, files);
        var http = new HttpService(runtime.MainThread, runtime.Services.ImageCodec, runtime.Services.Audio);

        var canvas = runtime.CreateCanvas("Downloads", DesktopSceneBenchmark.CANVAS_HEIGHT);
        var shown = new List<Image>();
        var held = new List<IDisposable>();
        var longest = 0.0;
        var restLongest = 0.0;
        // Round 0 is a warm-up, not counted: what runs then for the first time (JIT) is start-up.
        for (var round = 0; round <= rounds; round++)
        {
            var requests = new List<HttpRequest>();
            var pictures = 0;
            foreach (var name in files.Keys)
            {
                var url = $"http://127.0.0.1:{port}/{name}";
                if (name.EndsWith(".mp3", StringComparison.Ordinal))
                {
                    var audio = http.GetAudio(url);
                    audio.Completed += _ => Hold(held, audio.Clip);
                    requests.Add(audio);
                    continue;
                }
                var image = http.GetImage(url);
                var target = ImageAt(canvas, shown, pictures++, name == "scene.jpg");
                image.Completed += _ =>
                {
                    if (image.Image is { } picture)
                    {
                        target.Sprite = Sprite.Whole(picture);
                        held.Add(picture);
                    }
                };
                requests.Add(image);
            }
            // What the last round showed goes, as a scene's pictures go when it is left.
            foreach (var old in held.ToList())
            {
                old.Dispose();
            }
            held.Clear();
            var frames = 0;
            var settle = SETTLE_FRAMES;
            var counted = round > 0;
            for (; frames < 6000 && settle > 0; frames++)
            {
                var ms = stepMs(1f / 60f);
                longest = counted ? Math.Max(longest, ms) : longest;
                if (requests.All(r => r.IsDone))
                {
                    settle--;
                }
            }
            if (requests.Any(r => !r.Succeeded))
            {
                throw new InvalidOperationException("a download of the benchmark failed: " + requests.First(r => !r.Succeeded).Error);
            }
            for (var i = 0; i < frames; i++)
            {
                var ms = stepMs(1f / 60f);
                restLongest = counted ? Math.Max(restLongest, ms) : restLongest;
            }
        }
        server.Stop();
        canvas.Destroy();
        foreach (var old in held)
        {
            old.Dispose();
        }
        stepMs(1f / 60f);
        return new Figures(restLongest, longest);
    }

    private static void Hold(List<IDisposable> held, IDisposable? resource)
    {
        if (resource is not null)
        {
            held.Add(resource);
        }
    }

    /// <summary>The image a picture is shown on: the scene picture large behind, the objects small in a row over it.</summary>
    private static Image ImageAt(Node canvas, List<Image> shown, int index, bool scene)
    {
        while (shown.Count <= index)
        {
            var node = new Node($"Picture{shown.Count}", canvas);
            shown.Add(node.AddComponent<Image>());
        }
        var image = shown[index];
        image.Node.SizeDelta = scene ? new Vector2(1080, 1440) : new Vector2(120, 120);
        image.Node.AnchoredPosition = scene ? Vector2.Zero : new Vector2(index % 6 * 150 - 375, index / 6 * 150 - 600);
        return image;
    }

    /// <summary>A level's worth of the sample content: a 1440 × 1920 scene, 12 objects and the scene's tune.</summary>
    private static Dictionary<string, byte[]> LevelFiles(string root)
    {
        var files = new Dictionary<string, byte[]>
        {
            ["scene.jpg"] = File.ReadAllBytes(Path.Combine(root, "scenes", "workshop_3.jpg")),
            ["music.mp3"] = File.ReadAllBytes(Path.Combine(root, "music", "tinker.mp3")),
        };
        for (var i = 1; i <= 12; i++)
        {
            files[$"object{i}.png"] = File.ReadAllBytes(Path.Combine(root, "objects", i.ToString(), "0.png"));
        }
        return files;
    }

    private static async Task Serve(HttpListener server, Dictionary<string, byte[]> files)
    {
        while (server.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await server.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                var name = context.Request.Url!.AbsolutePath.TrimStart('/');
                if (files.TryGetValue(name, out var body))
                {
                    context.Response.ContentLength64 = body.Length;
                    await context.Response.OutputStream.WriteAsync(body);
                }
                else
                {
                    context.Response.StatusCode = 404;
                }
                context.Response.Close();
            });
        }
    }

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>The sample content's files folder, found upwards from the program.</summary>
    public static string? FindContentFiles()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "files");
            if (File.Exists(Path.Combine(candidate, "scenes", "workshop_3.jpg")))
            {
                return candidate;
            }
        }
        return null;
    }
}

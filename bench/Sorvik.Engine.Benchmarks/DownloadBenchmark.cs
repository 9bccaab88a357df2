using System.Diagnostics;
using System.Net;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Net;

namespace Sorvik.Engine.Benchmarks;

/// <summary>
/// A level's downloads while a screen is shown: its scene picture, its 12 object pictures and its
/// music, from the sample content over local HTTP, decoded and handed to the main thread. The figure
/// is the longest main-thread frame from the first request until the last completion, beside the
/// median frame at rest of the same screen.
/// </summary>
public static class DownloadBenchmark
{
    public readonly record struct Figures(double RestMs, double LongestMs);

    public static Figures Run(Func<float, double> stepMs, EngineRuntime runtime, string contentFiles, int rounds)
    {
        var files = LevelFiles(contentFiles);
        using var server = new HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        _ = Serve(server, files);
        var http = new HttpService(runtime.MainThread, runtime.Services.ImageCodec, runtime.Services.Audio);

        var rest = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            rest.Add(stepMs(1f / 60f));
        }
        rest.Sort();

        var longest = 0.0;
        for (var round = 0; round < rounds; round++)
        {
            var requests = new List<HttpRequest>();
            foreach (var name in files.Keys)
            {
                var url = $"http://127.0.0.1:{port}/{name}";
                requests.Add(name.EndsWith(".mp3", StringComparison.Ordinal) ? http.GetAudio(url) : http.GetImage(url));
            }
            for (var frame = 0; frame < 6000 && requests.Any(r => !r.IsDone); frame++)
            {
                longest = Math.Max(longest, stepMs(1f / 60f));
            }
            if (requests.Any(r => !r.Succeeded))
            {
                throw new InvalidOperationException("a download of the benchmark failed: " + requests.First(r => !r.Succeeded).Error);
            }
        }
        server.Stop();
        return new Figures(rest[rest.Count / 2], longest);
    }

    /// <summary>The busiest level of the sample content: a 1440 × 1920 scene, 12 objects and a tune.</summary>
    private static Dictionary<string, byte[]> LevelFiles(string root)
    {
        var files = new Dictionary<string, byte[]>
        {
            ["scene.jpg"] = File.ReadAllBytes(Path.Combine(root, "scenes", "workshop_3.jpg")),
            ["music.mp3"] = File.ReadAllBytes(Path.Combine(root, "music", "workshop.mp3")),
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

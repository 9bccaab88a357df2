/*
 * Checks what a running server reports about itself over HTTP: the metrics text, readiness and
 * health. Each test starts a server of its own, so counters begin afresh and can be compared with
 * exact numbers. The tests first cause events such as refusals, broken content or an unreadable
 * file, then read the pages to see how these are reported. The FIFO test also checks that game
 * calls go on while a content file can't be read.
 */
using System.Diagnostics;
using System.Net;

namespace Sorvik.GameServer.Tests;

/// <summary>What an operator reads: the metrics page and readiness.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task Metrics_count_calls_by_endpoint_and_code_time_them_and_the_store_and_count_refusals()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options =>
        {
            options.Metrics = true;
            // With one account allowed per device, amy's sign-up uses up the allowance of
            // \"dev-amy\", and the amy2 sign-up on the same device is refused.
            options.Limits = new Safety.AbuseLimits { AccountsPerDevicePerDay = 1 };
        });
        await server.SignUpAsync("amy");
        await server.SucceedAsync("store-score", TestServer.Own("amy", ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "10")));
        Assert.Equal("too_many_accounts", await server.RefuseAsync("sign-up", ("device_id", "dev-amy"), ("username", "amy2"), ("signup_type", "1")));
        // This name has no account. It is sent so that the end of the test can check that names
        // from refused calls don't reach the metrics either.
        Assert.Equal("not_signed_in", await server.RefuseAsync("friend-list", TestServer.Own("secret-name")));
        // A path made up by the caller must be counted under the endpoint \"other\". Used as a
        // label, it would let callers create new series at will and put their text on the page.
        var (status, _) = await server.PostAsync("player-chosen-path-xyz");
        Assert.Equal(HttpStatusCode.NotFound, status);

        var text = await server.Client.GetStringAsync("metrics");

        // The two sign-ups land in separate series, because the code is a label too: one success
        // and one refusal, each counted once.
        Assert.Contains("sorvik_api_calls_total{endpoint=\"sign-up\",code=\"registration_success\"} 1", text);
        Assert.Contains("sorvik_api_calls_total{endpoint=\"store-score\",code=\"success\"} 1", text);
        Assert.Contains("sorvik_api_calls_total{endpoint=\"sign-up\",code=\"too_many_accounts\"} 1", text);
        Assert.Contains("sorvik_api_calls_total{endpoint=\"other\",code=\"unknown_endpoint\"} 1", text);
        Assert.Contains("sorvik_refusals_total{reason=\"too_many_accounts\"} 1", text);
        Assert.Contains("sorvik_api_call_duration_seconds_count{endpoint=\"store-score\"} 1", text);
        Assert.Contains("sorvik_store_operation_duration_seconds_count{operation=\"store_score\",outcome=\"ok\"} 1", text);
        // Matched without a value. The +Inf bucket takes in observations of whatever length, so
        // the line is there however slow the machine is.
        Assert.Contains("sorvik_store_operation_duration_seconds_bucket{operation=\"create_account\",outcome=\"ok\",le=\"+Inf\"}", text);
        // The first reading of the content counts as a reload, so the number is 1 although the
        // test changed no file.
        Assert.Contains("sorvik_content_reloads_total 1", text);
        Assert.Contains("sorvik_content_reload_failures_total 0", text);
        // Fragments are enough here: \"amy\" also catches amy2, and \"dev-\" catches the device
        // ids used above.
        foreach (var secret in new[] { "amy", "secret-name", "dev-", "player-chosen-path" })
        {
            Assert.DoesNotContain(secret, text);
        }
    }

    [Fact]
    public async Task The_rate_limit_counts_its_refusals_on_calls_and_on_content()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options =>
        {
            options.Metrics = true;
            options.RateLimitPerSecond = 1;
        });
        var codes = new List<HttpStatusCode>();
        // Four calls in quick succession exceed one per second. Nobody signed up as amy, but only
        // the presence of a 429 matters, so the other statuses aren't checked.
        for (var call = 0; call < 4; call++)
        {
            codes.Add((await server.PostAsync("friend-list", TestServer.Own("amy"))).Status);
        }
        // Content has a bucket of its own, ten times as wide, so a level's pictures never wait behind the calls.
        var files = new List<HttpStatusCode>();
        // Thirty requests are enough to see both outcomes: some files served, and some refused
        // once the wider bucket is empty.
        for (var request = 0; request < 30; request++)
        {
            using var response = await server.Client.GetAsync("files/music.mp3");
            files.Add(response.StatusCode);
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, codes);
        Assert.Contains(HttpStatusCode.OK, files);
        Assert.Contains(HttpStatusCode.TooManyRequests, files);
        var text = await server.Client.GetStringAsync("metrics");
        // Matched without its count, since the number of refusals depends on how fast the requests
        // went out.
        Assert.Contains("sorvik_refusals_total{reason=\"rate_limit\"}", text);
    }

    [Fact]
    public async Task Metrics_can_be_turned_off()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        // The server was started without setting Metrics, and the page then answers like a path
        // that doesn't exist.
        using var response = await server.Client.GetAsync("metrics");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Ready_waits_for_the_content_and_follows_the_store()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        Assert.Equal("ready", await server.Client.GetStringAsync("ready"));
        Assert.Equal("ok", await server.Client.GetStringAsync("health"));

        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        var content = ContentFixture.Create(root);
        // Cuts the JSON short before the server starts, so this server has never had a good
        // version of the themes to fall back on.
        File.WriteAllText(Path.Combine(content, "db", "theme_data.json"), "{\"themes\":[");
        try
        {
            // Broken content must not keep the server from starting. It comes up, answers health
            // with \"ok\", and names the content as the reason it isn't ready.
            await using var unread = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataFolder = Path.Combine(root, "data"), ContentFolder = content, LogSink = (_, _) => { } });
            using var client = new HttpClient { BaseAddress = unread.BaseAddress };
            using (var before = await client.GetAsync("ready"))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, before.StatusCode);
                Assert.Contains("content", await before.Content.ReadAsStringAsync());
            }
            Assert.Equal("ok", await client.GetStringAsync("health"));

            ContentFixture.Create(root);
            // Moves the write time a minute ahead, so the repaired file differs from the broken
            // one even where both writes would get the same time stamp.
            File.SetLastWriteTimeUtc(Path.Combine(content, "db", "theme_data.json"), DateTime.UtcNow.AddMinutes(1));
            var status = HttpStatusCode.ServiceUnavailable;
            // The catalogue looks at its files again at most every 2 s.
            for (var attempt = 0; attempt < 100 && status != HttpStatusCode.OK; attempt++)
            {
                // A hundred pauses of 100 ms give at least 10 s, about five of the catalogue's 2 s
                // spans. The loop ends at the first OK.
                await Task.Delay(100);
                using var after = await client.GetAsync("ready");
                status = after.StatusCode;
            }
            Assert.Equal(HttpStatusCode.OK, status);
        }
        finally
        {
            // The second server is scoped to the try block, so it has stopped before its folder is
            // deleted.
            Directory.Delete(root, true);
        }
    }

    [SkippableFact]
    public async Task A_fifo_in_the_content_folder_answers_at_once_and_hangs_nothing()
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs are a Unix thing");
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        // Opening a FIFO for reading normally blocks until somebody opens it for writing, which
        // nobody does here. A server that simply opened the file would lose a thread to each
        // request.
        MakeFifo(Path.Combine(server.ContentFolder, "files", "pipe.png"));
        MakeFifo(Path.Combine(server.ContentFolder, "db", "pipe.json"));
        // Turns a hang into a failure after 30 s. HttpClient accepts a new timeout only before its
        // first request, so this must come ahead of the calls.
        server.Client.Timeout = TimeSpan.FromSeconds(30);

        for (var request = 0; request < 20; request++)
        {
            using var file = await server.Client.GetAsync("files/pipe.png");
            Assert.Equal(HttpStatusCode.NotFound, file.StatusCode);
            // The two folders answer differently: a missing file is a 404, while an unreadable
            // document is the JSON literal null.
            Assert.Equal("null", await server.Client.GetStringAsync("db/pipe.json"));
        }
        // A document replaced by a FIFO is a read that fails, not one that waits: scores go on with the themes read before.
        var themes = Path.Combine(server.ContentFolder, "db", "theme_data.json");
        File.Delete(themes);
        MakeFifo(themes);
        await server.SignUpAsync("amy");
        for (var call = 0; call < 3; call++)
        {
            await server.SucceedAsync("store-score", TestServer.Own("amy", ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "10")));
            // The pauses spread the calls over roughly 0, 1 and 2 s and add one more second at the
            // end, so the catalogue's 2 s check falls within the test and meets the FIFO.
            await Task.Delay(1000);
        }
        Assert.Equal("null", await server.Client.GetStringAsync("db/theme_data.json"));
        Assert.Equal("ok", await server.Client.GetStringAsync("health"));
    }

    /// <summary>
    /// Runs the system's mkfifo tool and waits for it, so the FIFO exists on return. The tool fails
    /// on a path already taken, which is why the themes file is deleted first.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}

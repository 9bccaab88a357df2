using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;

namespace Sorvik.GameServer.Tests;

/// <summary>SQLite on a small file system that fills up: an outage while it is full, and nothing acknowledged lost.</summary>
[Collection(LoadTestsCollection.NAME)]
public sealed class DiskFullTests : IDisposable
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public async Task A_full_disk_is_an_outage_that_ends_when_there_is_room_again()
    {
        var mount = Path.Combine(m_Root, "small-disk");
        Directory.CreateDirectory(mount);
        var content = ContentFixture.Create(m_Root);
        Skip.IfNot(Commands.Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", mount), "mounting a file system needs root");
        try
        {
            var lines = new ConcurrentQueue<string>();
            var options = new EmbeddedServerOptions { DataFolder = mount, ContentFolder = content, DeviceIdKey = "disk-full-key", RateLimitPerSecond = 0, LogSink = (_, line) => lines.Enqueue(line) };
            var acknowledged = new List<string>();
            await using (var server = await EmbeddedServer.StartAsync(options))
            {
                using var client = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
                async Task<(HttpStatusCode Status, string Code)> SignUpAsync(string name)
                {
                    using var form = new FormUrlEncodedContent([new("device_id", "dev-" + name), new("username", name)]);
                    using var response = await client.PostAsync("api/sign-up", form);
                    var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
                    var code = reply.GetProperty("response").GetProperty("code").GetString()!;
                    if (reply.GetProperty("success").GetBoolean())
                    {
                        acknowledged.Add(name);
                    }
                    return (response.StatusCode, code);
                }

                Assert.Equal("registration_success", (await SignUpAsync("first")).Code);
                var filler = Path.Combine(mount, "filler");
                Fill(filler);
                var outage = false;
                for (var call = 0; call < 500 && !outage; call++)
                {
                    var (status, code) = await SignUpAsync($"p{call}");
                    outage = code == "server_unavailable";
                    Assert.True(outage == (status == HttpStatusCode.ServiceUnavailable), $"{status} {code}");
                }
                Assert.True(outage, "the full disk was never noticed");
                for (var call = 0; call < 20; call++)
                {
                    Assert.Equal("server_unavailable", (await SignUpAsync($"q{call}")).Code);
                    await Task.Delay(50);
                }
                using (var ready = await client.GetAsync("ready"))
                {
                    Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
                }

                File.Delete(filler);
                var back = false;
                for (var call = 0; call < 100 && !back; call++)
                {
                    back = (await SignUpAsync($"r{call}")).Code == "registration_success";
                    await Task.Delay(100);
                }
                Assert.True(back, string.Join("\n", lines));
                Assert.Single(lines, line => line.Contains("the store is unavailable", StringComparison.Ordinal));
                Assert.Single(lines, line => line.Contains("the store is available again", StringComparison.Ordinal));
                Assert.DoesNotContain(lines, line => line.Contains("   at ", StringComparison.Ordinal));
            }

            await using var again = await EmbeddedServer.StartAsync(options);
            using var check = new HttpClient();
            foreach (var name in acknowledged)
            {
                using var form = new FormUrlEncodedContent([new("device_id", "dev-" + name), new("username", name)]);
                var reply = JsonDocument.Parse(await (await check.PostAsync(again.ApiBaseAddress + "login", form)).Content.ReadAsStringAsync()).RootElement;
                Assert.True(reply.GetProperty("success").GetBoolean(), $"{name} was acknowledged but is gone: {reply}");
            }
        }
        finally
        {
            Commands.Run("umount", mount);
        }
    }

    /// <summary>Writes until the file system has no room left.</summary>
    private static void Fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[64 * 1024];
        try
        {
            for (var written = 0; written < 1024; written++)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Root, true);
        }
        catch (IOException)
        {
        }
    }
}

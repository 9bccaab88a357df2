/*
 * Places a LoopbackProxy between an embedded server and PostgreSQL, so the database can vanish or
 * stall for this server alone while it keeps running. Harness sets up the scratch database, relay,
 * content and server, and collects the log lines. The test runs once for each fault: it signs up
 * through the open relay, sets the fault, checks the refusals and the log, then opens the relay
 * and waits for calls to succeed again.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Sorvik.GameServer.Tests;

/// <summary>PostgreSQL gone or frozen behind a loopback relay: calls are refused quickly as an outage, which is logged once.</summary>
public sealed class OutageTests : IClassFixture<PostgresNotice>
{
    private sealed class Harness : IAsyncDisposable
    {
        /// <summary>
        /// Private, because setting up needs awaits that a constructor can't have; StartAsync does
        /// that work and passes in the finished parts.
        /// </summary>
        private Harness(string root, LoopbackProxy proxy, EmbeddedServer server, ConcurrentQueue<string> lines)
        {
            Root = root;
            Proxy = proxy;
            Server = server;
            Lines = lines;
            // The server has to answer within these 60 s even when the database is frozen. If it
            // doesn't, the call throws and the test fails instead of waiting on.
            Client = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        }

        public string Root { get; }
        public LoopbackProxy Proxy { get; }
        public EmbeddedServer Server { get; }
        /// <summary>
        /// A concurrent queue, as the server may log from several threads while the test counts
        /// lines.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; }
        public HttpClient Client { get; }

        public static async Task<Harness> StartAsync()
        {
            // Comes first, so a skipped run leaves no database, relay or folder behind.
            TestServer.SkipUnlessPostgres();
            var direct = new NpgsqlConnectionStringBuilder(PostgresScratchServer.Shared.CreateDatabase());
            // Only the port is passed on and the relay connects to loopback, so PostgreSQL must be
            // listening on this machine.
            var proxy = new LoopbackProxy(direct.Port);
            // The server's own time limits, not the test default's long connection time-out.
            var proxied = new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = proxy.Port, Username = direct.Username, Database = direct.Database };
            var root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
            ContentFixture.Create(root);
            var lines = new ConcurrentQueue<string>();
            var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataFolder = Path.Combine(root, "data"),
                ContentFolder = Path.Combine(root, "content"),
                Database = proxied.ConnectionString,
                DeviceIdKey = "outage-test-key",
                RateLimitPerSecond = 0,
                LogSink = (_, line) => lines.Enqueue(line),
            });
            return new Harness(root, proxy, server, lines);
        }

        /// <summary>
        /// Hands back refusals like successes instead of throwing, so the caller can check the
        /// status. RetryAfter is null when the header is missing, and Single throws if it was sent
        /// more than once.
        /// </summary>
        public async Task<(HttpStatusCode Status, string? RetryAfter, JsonElement Reply)> PostAsync(string endpoint, params (string Key, string Value)[] fields)
        {
            using var content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value)));
            using var response = await Client.PostAsync("api/" + endpoint, content);
            var retry = response.Headers.TryGetValues("Retry-After", out var values) ? values.Single() : null;
            return (response.StatusCode, retry, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
        }

        public async Task<HttpStatusCode> GetStatusAsync(string path)
        {
            using var response = await Client.GetAsync(path);
            return response.StatusCode;
        }

        /// <summary>Calls until one succeeds, as a player trying again would; bounded.</summary>
        public async Task SucceedAgainAsync(string endpoint, params (string Key, string Value)[] fields)
        {
            // A hundred tries with pauses of 200 ms allow some 20 s plus the time of the calls.
            // Running out fails the test and prints the collected log.
            for (var attempt = 0; attempt < 100; attempt++)
            {
                var (status, _, reply) = await PostAsync(endpoint, fields);
                if (status == HttpStatusCode.OK && reply.GetProperty("success").GetBoolean())
                {
                    return;
                }
                await Task.Delay(200);
            }
            Assert.Fail($"{endpoint} never succeeded again:\n{string.Join("\n", Lines)}");
        }

        public int LinesWith(string text) => Lines.Count(line => line.Contains(text, StringComparison.Ordinal));

        /// <summary>
        /// The folder goes last, because the server has its data in it until it is disposed.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Client.Dispose();
            await Proxy.DisposeAsync();
            await Server.DisposeAsync();
            try
            {
                Directory.Delete(Root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// An outage must look temporary to the game: a 503 with a Retry-After header, a code of its
    /// own and a message that isn't blank.
    /// </summary>
    private static void AssertOutageReply((HttpStatusCode Status, string? RetryAfter, JsonElement Reply) answer)
    {
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
        Assert.NotNull(answer.RetryAfter);
        Assert.False(answer.Reply.GetProperty("success").GetBoolean());
        Assert.Equal("server_unavailable", answer.Reply.GetProperty("response").GetProperty("code").GetString());
        Assert.False(string.IsNullOrWhiteSpace(answer.Reply.GetProperty("response").GetProperty("message").GetString()));
    }

    [SkippableTheory]
    [InlineData(LoopbackProxy.Mode.Gone)]
    [InlineData(LoopbackProxy.Mode.Frozen)]
    public async Task An_outage_is_refused_as_one_logged_once_and_its_end_too(LoopbackProxy.Mode fault)
    {
        await using var harness = await Harness.StartAsync();
        var own = TestServer.Own("amy");
        // Proves that the path through the relay works before the fault, and leaves pooled
        // database connections for the fault to strike.
        Assert.True((await harness.PostAsync("sign-up", own)).Reply.GetProperty("success").GetBoolean());
        Assert.Equal(HttpStatusCode.OK, await harness.GetStatusAsync("ready"));

        harness.Proxy.Set(fault);
        // Each of the twelve calls must be refused by itself, and together they show that repeated
        // failures don't repeat the log line.
        for (var call = 0; call < 12; call++)
        {
            AssertOutageReply(await harness.PostAsync("store-score", TestServer.Own("amy", ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "10"))));
        }
        // Covers a call that would create an account, besides the score calls of an existing
        // player.
        AssertOutageReply(await harness.PostAsync("sign-up", ("device_id", "dev-new"), ("username", "newcomer")));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await harness.GetStatusAsync("ready"));
        // Health stays OK while ready fails: the process is alive, and only its store is out of
        // reach.
        Assert.Equal(HttpStatusCode.OK, await harness.GetStatusAsync("health"));
        // Thirteen refused calls and a failed readiness check lie behind this single line.
        Assert.Equal(1, harness.LinesWith("the store is unavailable"));
        // Lines of a .NET stack trace begin with this text, so the outage must be logged without
        // one.
        Assert.DoesNotContain(harness.Lines, line => line.Contains("   at ", StringComparison.Ordinal));

        harness.Proxy.Set(LoopbackProxy.Mode.Open);
        // Recovery may take a few tries, so the call is repeated. After the Gone fault the old
        // connections are dead and the server has to open new ones.
        await harness.SucceedAgainAsync("friend-list", own);
        Assert.Equal(HttpStatusCode.OK, await harness.GetStatusAsync("ready"));
        Assert.Equal(1, harness.LinesWith("the store is available again"));
        // Counted again, so a recovery that logged the outage a second time would fail here.
        Assert.Equal(1, harness.LinesWith("the store is unavailable"));
    }
}

/*
 * Checks how the server behaves around restarts, storage faults, stored device ids, bad requests,
 * rate limits and logging. Most cases start a server through StartAsync, sometimes with changed
 * options, and judge it by its HTTP answers, a snapshot of the store or the lines its log sink
 * received. The class is abstract and takes the store kind, so a subclass decides which storage
 * the cases use. Many refusals come with HTTP status 200 and a failure envelope, so the tests
 * check the code in the envelope and not only the status.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Sorvik.GameServer.Tests;

public abstract class ServerSafetyTests(StoreKind store) : ServerTestsBase(store)
{
    [SkippableFact]
    public async Task Everything_written_before_a_restart_is_there_after_it()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        await server.SignUpAsync("Carol");
        await server.SucceedAsync("add-friend", TestServer.Own("Alice", ("friend_username", "Bob")));
        var request = (await server.SucceedAsync("friend-request-list", TestServer.Own("Bob"))).GetProperty("friend_list")[0].GetProperty("id").GetInt64();
        await server.SucceedAsync("process-friend-request", TestServer.Own("Bob", ("friend_request_id", request.ToString()), ("status", "1")));
        // This request stays unanswered, so the snapshot covers a pending request as well as an
        // accepted friendship.
        await server.SucceedAsync("add-friend", TestServer.Own("Carol", ("friend_username", "Alice")));
        await server.SucceedAsync("store-score", TestServer.Own("Alice", ("theme_id", "1"), ("level", "2"), ("is_win", "1"), ("time", "10")));
        await server.SucceedAsync("rate-us", TestServer.Own("Alice"));
        // Both the stored data and a reply built from it are taken before the restart, to compare
        // with what the reopened store gives.
        var before = server.Snapshot();
        var leaderboard = (await server.SucceedAsync("leaderboard", TestServer.Own("Bob"))).GetRawText();

        await server.RestartAsync();

        Assert.Equal(before, server.Snapshot());
        // The device-id key survived too: the same devices are still recognised.
        Assert.Equal(leaderboard, (await server.SucceedAsync("leaderboard", TestServer.Own("Bob"))).GetRawText());
        var themes = await server.SucceedAsync("themes-detail", TestServer.Own("Alice"));
        Assert.Equal((1, true), (themes.GetProperty("level_completed").GetInt32(), themes.GetProperty("rate_us").GetBoolean()));
        // A new name on Carol's device must be refused, which works only if the device id still
        // hashes to the stored value.
        Assert.Equal("device_id_exist", (await server.CallAsync("sign-up", ("device_id", "dev-Carol"), ("username", "New"))).GetProperty("response").GetProperty("code").GetString());
    }

    [SkippableFact]
    public async Task A_storage_fault_is_logged_and_answered_as_a_failure_envelope()
    {
        var lines = new List<string>();
        // The sink can be called from server threads, so adding to the list is locked.
        await using var server = await StartAsync(options => options.LogSink = (level, line) => { lock (lines) { lines.Add($"{level} {line}"); } });
        await server.SignUpAsync("Alice");
        // Removing the table makes the next score fail inside the store, while sign-up, which the
        // end of this test relies on, keeps working.
        server.ExecuteSql("DROP TABLE scores");

        var (status, reply) = await server.PostAsync("store-score", TestServer.Own("Alice", ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", "5")));

        // The fault is reported inside the envelope and the HTTP status stays 200; the log line
        // must be an error that names the call.
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("server_error", reply.GetProperty("response").GetProperty("code").GetString());
        Assert.Contains(lines, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("store-score"));
        // The writer carries on after the fault.
        await server.SignUpAsync("Bob");
    }

    [SkippableFact]
    public async Task Device_ids_are_stored_only_as_keyed_hashes()
    {
        await using var server = await StartAsync();
        await server.SignUpAsync("Alice");

        var stored = server.Snapshot();

        Assert.DoesNotContain("dev-Alice", stored);
        // With no key set in the options, the server keeps one in its data folder, which lets
        // hashes match again after a restart.
        Assert.True(File.Exists(Path.Combine(server.DataFolder, "device-id.key")));
    }

    [SkippableFact]
    public async Task The_device_id_key_setting_keys_the_stored_hashes()
    {
        var hashes = new List<string>();
        // Each round has its own server and the same device id, so the key is the only intended
        // difference between the two stored hashes.
        foreach (var key in new[] { "first key", "second key" })
        {
            await using var server = await StartAsync(options => options.DeviceIdKey = key);
            await server.SignUpAsync("Alice");
            // Single also requires the snapshot to have exactly one devices line; none or two
            // would fail the test here.
            hashes.Add(server.Snapshot().Split('\n').Single(line => line.StartsWith("devices: ", StringComparison.Ordinal)));
        }

        // Without the key the stored value cannot be recomputed from the device id alone.
        var unkeyed = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData("dev-Alice"u8));
        Assert.NotEqual(hashes[0], hashes[1]);
        Assert.All(hashes, line => Assert.DoesNotContain(unkeyed, line));
    }

    [SkippableFact]
    public async Task Unknown_endpoints_wrong_methods_and_large_bodies_are_answered_with_an_envelope_or_status()
    {
        await using var server = await StartAsync();

        var (unknownStatus, unknown) = await server.PostAsync("no-such-call", ("device_id", "d"));
        Assert.Equal(HttpStatusCode.NotFound, unknownStatus);
        Assert.False(unknown.GetProperty("success").GetBoolean());

        // The 10,000-character name makes the body too large, which is answered with status 413
        // before any rule about names could matter.
        var (largeStatus, large) = await server.PostAsync("sign-up", ("device_id", "d"), ("username", new string('x', 10_000)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, largeStatus);
        Assert.Equal("request_too_large", large.GetProperty("response").GetProperty("code").GetString());

        using var json = new StringContent("{\"device_id\":\"d\"}", System.Text.Encoding.UTF8, "application/json");
        using var notForm = await server.Client.PostAsync(server.Server.ApiBaseAddress + "login", json);
        // A JSON body is not read as a form: the call is answered with 200 and a failure envelope.
        Assert.Equal(HttpStatusCode.OK, notForm.StatusCode);
        Assert.False(JsonDocument.Parse(await notForm.Content.ReadAsStringAsync()).RootElement.GetProperty("success").GetBoolean());

        using var get = await server.Client.GetAsync(server.Server.ApiBaseAddress + "login");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
    }

    [SkippableFact]
    public async Task A_client_that_floods_the_api_is_answered_429_while_files_stay_available()
    {
        // At 10 calls a second the burst allowance is 20, twice the rate.
        await using var test = await StartAsync(options => options.RateLimitPerSecond = 10);
        var server = test.Server;
        var client = test.Client;

        var statuses = new List<HttpStatusCode>();
        // The loop ends at the first 429. With 20 calls allowed at once and 10 more each second,
        // 60 calls exhaust the allowance if they take less than about four seconds.
        for (var i = 0; i < 60; i++)
        {
            using var form = new FormUrlEncodedContent([new("device_id", "d"), new("username", "Alice")]);
            using var response = await client.PostAsync(server.ApiBaseAddress + "login", form);
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
                Assert.Equal("too_many_requests", reply.GetProperty("response").GetProperty("code").GetString());
                break;
            }
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // Alice never signed up, but a failed login still has status 200, so this counts the calls
        // let through, not successful logins.
        Assert.True(statuses.Count(status => status == HttpStatusCode.OK) >= 20, "the burst allowance was not honoured");
        // The same client has just been refused under the API, so this shows that the limit does
        // not extend to files.
        using var file = await client.GetAsync(server.BaseAddress + "files/themes/garden.png");
        Assert.Equal(HttpStatusCode.OK, file.StatusCode);
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(50)]
    [InlineData(1000)]
    public void The_rate_limit_refills_exactly_the_set_calls_a_second(int perSecond)
    {
        var bucket = Safety.ApiRateLimiting.Bucket(perSecond);

        // Tokens divided by the period's length must give the set rate to six decimals, however
        // the bucket splits a second into periods. For 15 calls a second the result must be 15 and
        // the limit 30.
        Assert.Equal(perSecond, bucket.TokensPerPeriod / bucket.ReplenishmentPeriod.TotalSeconds, 6);
        Assert.Equal(2 * perSecond, bucket.TokenLimit);
    }

    [SkippableFact]
    public async Task The_embedded_server_is_quiet_in_normal_play_and_exposes_its_addresses()
    {
        var lines = new List<string>();
        await using var test = await StartAsync(options => options.LogSink = (level, line) => { lock (lines) { lines.Add($"{level} {line}"); } });
        var server = test.Server;
        var client = test.Client;

        // One API call, one database file and one probe stand for normal play; none may produce a
        // line at the default log level.
        using var form = new FormUrlEncodedContent([new("device_id", "d"), new("username", "Alice")]);
        (await client.PostAsync(server.ApiBaseAddress + "sign-up", form)).Dispose();
        (await client.GetAsync(server.DatabaseAddress + "theme_data.json")).Dispose();
        (await client.GetAsync(server.ProbeAddress)).Dispose();

        Assert.Empty(lines);
        // The base address ends with a slash, which the joined addresses below rely on.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", server.BaseAddress.AbsoluteUri);
        Assert.Equal(server.BaseAddress + "api/", server.ApiBaseAddress);
        Assert.Equal(server.BaseAddress + "db/", server.DatabaseAddress);
        Assert.Equal(server.BaseAddress + "health", server.ProbeAddress);
        Assert.Equal(LogLevel.Warning, new EmbeddedServerOptions { DataFolder = "d", ContentFolder = "c" }.MinimumLogLevel);
    }

    /// <summary>
    /// The endpoint is looked up before the method is judged: GET on sign-up gives 405, but GET on
    /// an unknown call gives 404. The bare folder, with or without its slash, and extra path
    /// segments count as unknown endpoints.
    /// </summary>
    [SkippableTheory]
    [InlineData("POST", "api/", HttpStatusCode.NotFound, "unknown_endpoint")]
    [InlineData("POST", "api", HttpStatusCode.NotFound, "unknown_endpoint")]
    [InlineData("POST", "api/sign-up/extra", HttpStatusCode.NotFound, "unknown_endpoint")]
    [InlineData("GET", "api/sign-up", HttpStatusCode.MethodNotAllowed, "method_not_allowed")]
    [InlineData("PUT", "api/login", HttpStatusCode.MethodNotAllowed, "method_not_allowed")]
    [InlineData("GET", "api/no-such-call", HttpStatusCode.NotFound, "unknown_endpoint")]
    public async Task Every_answer_under_api_is_the_envelope(string method, string path, HttpStatusCode status, string code)
    {
        await using var server = await StartAsync();

        using var request = new HttpRequestMessage(new HttpMethod(method), server.Server.BaseAddress.AbsoluteUri + path);
        // GET is sent without a body; the other methods carry a form, so that a missing one cannot
        // be the cause of the refusal.
        if (method != "GET")
        {
            request.Content = new FormUrlEncodedContent([new("device_id", "d"), new("username", "Alice")]);
        }
        using var response = await server.Client.SendAsync(request);
        var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(status, response.StatusCode);
        Assert.False(reply.GetProperty("success").GetBoolean());
        Assert.Equal(code, reply.GetProperty("response").GetProperty("code").GetString());
        Assert.False(string.IsNullOrWhiteSpace(reply.GetProperty("response").GetProperty("message").GetString()));
    }

    /// <summary>
    /// The rows are a form in a charset that .NET does not enable by default, two multipart bodies
    /// cut off before their closing boundary, and a multipart type that names no boundary.
    /// </summary>
    [SkippableTheory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-7", "device_id=d&username=Alice")]
    [InlineData("multipart/form-data; boundary=cut", "--cut\r\nContent-Disposition: form-data; name=\"device_id\"\r\n\r\nd")]
    [InlineData("multipart/form-data; boundary=cut", "--cut\r\nContent-Disposition: form-data; name=\"device_id\"\r\n")]
    [InlineData("multipart/form-data", "--x\r\n\r\n")]
    public async Task An_unreadable_form_is_the_client_s_mistake_and_logs_one_line_at_most(string contentType, string body)
    {
        var lines = new List<(LogLevel Level, string Line)>();
        await using var server = await StartAsync(options =>
        {
            // The lowest level lets everything reach the sink, so a passing count cannot be due to
            // filtering.
            options.MinimumLogLevel = LogLevel.Trace;
            options.LogSink = (level, line) => { lock (lines) { lines.Add((level, line)); } };
        });
        // Drops the lines from startup, so that those from the request remain to be judged.
        lines.Clear();

        using var content = new ByteArrayContent(System.Text.Encoding.ASCII.GetBytes(body));
        // Added without validation so that the header is sent as the row writes it.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var response = await server.Client.PostAsync(server.Server.ApiBaseAddress + "login", content);
        var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("invalid_request", reply.GetProperty("response").GetProperty("code").GetString());
        List<(LogLevel Level, string Line)> logged;
        // The server may still be logging after it has replied, so the matching lines are copied
        // under the lock.
        lock (lines)
        {
            // Only lines that mention Sorvik count; the framework's own trace lines are left out.
            logged = lines.Where(line => line.Line.Contains("Sorvik", StringComparison.Ordinal)).ToList();
        }
        Assert.True(logged.Count <= 1, string.Join("\n", logged));
        // A client's mistake must stay below Error and on a single line, which rules out a logged
        // stack trace.
        Assert.All(logged, line => Assert.True(line.Level < LogLevel.Error && !line.Line.Contains('\n'), line.Line));
    }
}

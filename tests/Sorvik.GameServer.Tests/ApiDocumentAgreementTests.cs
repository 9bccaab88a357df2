/*
 * Compares finer points of the OpenAPI document with what a running server does: text length and
 * allowed characters, number formats, GET and HEAD on read routes, the metrics page, replies
 * during a database outage, and the required members of a reply. Most tests fetch the document
 * first, take the calls and field schemas from it, and then send requests whose results must
 * match. The last two tests look at how the documents themselves are served, under foreign host
 * names and under a rate limit. The outage test needs PostgreSQL and is skipped without it; the
 * others run on SQLite.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Sorvik.GameServer.Api;
using Sorvik.GameServer.Content;

namespace Sorvik.GameServer.Tests;

/// <summary>The OpenAPI document and the server saying the same, on the points where they used to part.</summary>
public sealed class ApiDocumentAgreementTests
{
    /// <summary>
    /// Any code outside this pair, whether a success or a refusal, counts as the form having been
    /// accepted.
    /// </summary>
    private static readonly string[] s_Malformed = ["invalid_request", "username_invalid"];

    /// <summary>
    /// A given host replaces only the Host header; the request still goes to the test server.
    /// </summary>
    private static async Task<JsonElement> DocumentAsync(TestServer server, string? host = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "openapi/v1.json");
        if (host != null)
        {
            request.Headers.Host = host;
        }
        using var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Yields each call with its field schemas, with the path prefix cut off: "/api/add-friend"
    /// becomes "add-friend".
    /// </summary>
    private static IEnumerable<(string Call, Dictionary<string, JsonElement> Fields)> Calls(JsonElement document) =>
        document.GetProperty("paths").EnumerateObject().Where(path => path.Name.StartsWith("/api/", StringComparison.Ordinal)).Select(path =>
            (path.Name["/api/".Length..], path.Value.GetProperty("post").GetProperty("requestBody").GetProperty("content")
                .GetProperty(ApiDocumentTransformer.FORM).GetProperty("schema").GetProperty("properties").EnumerateObject()
                .ToDictionary(field => field.Name, field => field.Value)));

    /// <summary>
    /// Trimming the quotes lets a minimum written as the JSON string "1" and one written as the
    /// number 1 both give the text 1.
    /// </summary>
    private static string ValidValue(string field, JsonElement schema) => field switch
    {
        "device_id" => "dev-Alice",
        "username" => "Alice",
        "friend_username" => "Bob",
        _ => schema.GetProperty("minimum").GetRawText().Trim('"'),
    };

    /// <summary>
    /// Sends all the documented fields with valid values except the one under test, so a form
    /// refusal points at that field.
    /// </summary>
    private static async Task<bool> IsMalformedAsync(TestServer server, string call, Dictionary<string, JsonElement> fields, string field, string value)
    {
        var sent = fields.Select(pair => (pair.Key, pair.Key == field ? value : ValidValue(pair.Key, pair.Value))).ToArray();
        var code = (await server.CallAsync(call, sent)).GetProperty("response").GetProperty("code").GetString()!;
        return s_Malformed.Contains(code);
    }

    [Fact]
    public async Task Texts_are_counted_in_code_points_and_their_patterns_say_what_the_server_refuses()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        var failures = new List<string>();

        foreach (var (call, fields) in Calls(await DocumentAsync(server)))
        {
            foreach (var (field, schema) in fields.Where(pair => pair.Value.GetProperty("type").GetString() == "string"))
            {
                var max = schema.GetProperty("maxLength").GetInt32();
                var min = schema.GetProperty("minLength").GetInt32();
                // Without a pattern, length alone decides whether the document allows a value.
                var pattern = schema.TryGetProperty("pattern", out var given) ? new Regex(given.GetString()!) : null;
                // The samples cover control characters, text made only of white space, a trailing
                // no-break space, and emoji at the length limit and one past it. Each emoji is one
                // code point but two UTF-16 units: with a limit of 20, the longest allowed text
                // has a Length of 40, so a server counting units would refuse it.
                foreach (var value in new[] { "a\u0001b", "a\u0085b", "   ", "\u3000", "x\u00A0", string.Concat(Enumerable.Repeat("\U0001F600", max)), string.Concat(Enumerable.Repeat("\U0001F600", max + 1)) })
                {
                    var length = value.EnumerateRunes().Count();
                    var documented = length >= min && length <= max && (pattern == null || pattern.IsMatch(value));
                    // Equal values mean disagreement: either the document allows the text and the
                    // server calls it malformed, or the document forbids it and the server takes
                    // it.
                    if (await IsMalformedAsync(server, call, fields, field, value) == documented)
                    {
                        // The sample is cut to six UTF-16 units, which is three emoji, while the
                        // number in brackets is the full length in code points.
                        failures.Add($"{call} {field}={Regex.Escape(value[..Math.Min(value.Length, 6)])}…({length}): the document says {(documented ? "valid" : "invalid")}");
                    }
                }
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public async Task Numbers_are_plain_decimal_digits_as_the_integers_of_the_document()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        var failures = new List<string>();

        foreach (var (call, fields) in Calls(await DocumentAsync(server)))
        {
            foreach (var (field, schema) in fields.Where(pair => pair.Value.GetProperty("type").GetString() == "integer"))
            {
                var valid = ValidValue(field, schema);
                // For a valid 1 these are "+1", " 1", "1.0", "1e0" and "0x1". The first four equal
                // the valid value, so a refusal must come from the notation and not from the
                // range. Common .NET integer parsing accepts a leading sign and spaces by default,
                // so the server has to be stricter than that.
                foreach (var value in new[] { "+" + valid, " " + valid, valid + ".0", valid + "e0", "0x" + valid })
                {
                    if (!await IsMalformedAsync(server, call, fields, field, value))
                    {
                        failures.Add($"{call} {field}={value} was taken as a number");
                    }
                }
            }
        }

        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("/health", "health")]
    [InlineData("/ready", "ready")]
    [InlineData("/db/{file}", "db/theme_data.json")]
    [InlineData("/files/{path}", "files/themes/garden.png")]
    [InlineData(ApiDocumentTransformer.DOCUMENT_PATH, "openapi/v1.json")]
    public async Task Each_read_route_answers_get_and_head_as_its_entry_says(string documented, string path)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var entry = (await DocumentAsync(server)).GetProperty("paths").GetProperty(documented);

        using var get = await server.Client.GetAsync(path);
        // HEAD must mirror GET in status and media type but carry no body.
        using var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));

        Assert.True(entry.TryGetProperty("get", out _) && entry.TryGetProperty("head", out _));
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(get.Content.Headers.ContentType?.MediaType, head.Content.Headers.ContentType?.MediaType);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        // Only this route takes a path that may name nothing, so its entry must list 404 and a
        // missing file must really give it.
        if (documented == "/files/{path}")
        {
            Assert.True(entry.GetProperty("get").GetProperty("responses").TryGetProperty("404", out _));
            using var missing = await server.Client.GetAsync("files/themes/none.png");
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        }
    }

    /// <summary>
    /// Runs with the option on and off, so a page served but undocumented fails, and so does one
    /// documented but not served.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_metrics_page_is_in_the_document_exactly_when_it_is_served(bool metrics)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options => options.Metrics = metrics);
        var paths = (await DocumentAsync(server)).GetProperty("paths");

        using var page = await server.Client.GetAsync("metrics");

        // When the path is absent, entry holds no usable element, which is why it is read only
        // inside the branch below.
        Assert.Equal(metrics, paths.TryGetProperty("/metrics", out var entry));
        Assert.Equal(metrics ? HttpStatusCode.OK : HttpStatusCode.NotFound, page.StatusCode);
        if (metrics)
        {
            Assert.Equal("text/plain", page.Content.Headers.ContentType?.MediaType);
            Assert.True(entry.GetProperty("get").GetProperty("responses").GetProperty("200").GetProperty("content").TryGetProperty("text/plain", out _));
        }
    }

    [SkippableFact]
    public async Task During_an_outage_every_call_and_ready_answer_503_with_retry_after_as_their_entries_say()
    {
        TestServer.SkipUnlessPostgres();
        var direct = new NpgsqlConnectionStringBuilder(PostgresScratchServer.Shared.CreateDatabase());
        // The server reaches the database through this relay, so the connection can be cut while
        // the database itself keeps running.
        await using var relay = new LoopbackProxy(direct.Port);
        // Keeps the user and database of the direct connection and changes only where to connect.
        var relayed = new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = relay.Port, Username = direct.Username, Database = direct.Database };
        await using var server = await TestServer.StartAsync(StoreKind.Postgres, options => options.Database = relayed.ConnectionString);
        var document = await DocumentAsync(server);
        // Has to happen before the relay is cut, because a sign-up needs the database.
        await server.SignUpAsync("Alice");
        var codes = document.GetProperty("components").GetProperty("schemas").GetProperty("Envelope").GetProperty("properties").GetProperty("response")
            .GetProperty("properties").GetProperty("code").GetProperty("enum").EnumerateArray().Select(code => code.GetString()).ToList();
        var failures = new List<string>();

        relay.Set(LoopbackProxy.Mode.Gone);
        foreach (var (call, fields) in Calls(document))
        {
            var entry = document.GetProperty("paths").GetProperty("/api/" + call).GetProperty("post").GetProperty("responses");
            // Valid values keep a call from being refused for its form, which would hide the
            // outage answer.
            using var form = new FormUrlEncodedContent(fields.Select(pair => new KeyValuePair<string, string>(pair.Key, ValidValue(pair.Key, pair.Value))));
            // Posts directly because the check needs the status and the Retry-After header as well
            // as the code in the body.
            using var answer = await server.Client.PostAsync(server.Server.ApiBaseAddress + call, form);
            var code = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("response").GetProperty("code").GetString();
            if (answer.StatusCode != HttpStatusCode.ServiceUnavailable || code != "server_unavailable" || answer.Headers.RetryAfter == null)
            {
                failures.Add($"{call}: the server answered {(int)answer.StatusCode} {code}, Retry-After {answer.Headers.RetryAfter}");
            }
            // The document is checked apart from the live answer, so one call can add two failures
            // that tell which side is wrong.
            if (!entry.TryGetProperty("503", out var documented) || !documented.GetProperty("headers").TryGetProperty("Retry-After", out _))
            {
                failures.Add($"{call}: the document gives no 503 with Retry-After");
            }
        }
        using var ready = await server.Client.GetAsync("ready");
        var readyEntry = document.GetProperty("paths").GetProperty("/ready").GetProperty("get").GetProperty("responses");

        Assert.Empty(failures);
        Assert.Contains("server_unavailable", codes);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.NotNull(ready.Headers.RetryAfter);
        Assert.True(readyEntry.GetProperty("503").GetProperty("headers").TryGetProperty("Retry-After", out _));
    }

    [Fact]
    public async Task The_envelope_schema_requires_the_members_every_reply_carries()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var schemas = (await DocumentAsync(server)).GetProperty("components").GetProperty("schemas");
        // Sorting makes the comparison independent of the order in which the document lists the
        // names.
        static string[] Required(JsonElement schema) => [.. schema.GetProperty("required").EnumerateArray().Select(name => name.GetString()!).Order(StringComparer.Ordinal)];

        var envelope = schemas.GetProperty("Envelope");
        var response = envelope.GetProperty("properties").GetProperty("response");
        var data = response.GetProperty("properties").GetProperty("data");

        Assert.Equal(["response", "success"], Required(envelope));
        Assert.Equal(["code", "data", "message"], Required(response));
        // The members of data differ from call to call, so none may be required at this level. A
        // score_data object, when present, is complete, and so lists all of its members.
        Assert.False(data.TryGetProperty("required", out _));
        Assert.Equal(["level", "level_completed", "score", "slogan", "star", "theme_id", "time"], Required(data.GetProperty("properties").GetProperty("score_data")));
        // What the document requires, a refusal really carries.
        var refusal = await server.CallAsync("leaderboard");
        Assert.All(Required(response), member => Assert.True(refusal.GetProperty("response").TryGetProperty(member, out _), member));
    }

    [Fact]
    public async Task The_document_names_no_caller_s_host_and_is_served_from_one_copy_under_the_rate_limit()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options => options.RateLimitPerSecond = 1);

        // Fetched before the loop, while the limit of one request per second still lets it
        // through; DocumentAsync insists on status 200.
        var stranger = await DocumentAsync(server, "attacker.example");
        Assert.DoesNotContain("attacker.example", stranger.GetRawText());
        // A relative server address resolves against wherever the document was loaded from, so no
        // host needs to be written into it.
        Assert.Equal("/", stranger.GetProperty("servers")[0].GetProperty("url").GetString());

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            using var response = await server.Client.GetAsync("openapi/v1.json");
            statuses.Add(response.StatusCode);
        }
        // Asks for at least one 429 and not an exact number, since how many requests pass depends
        // on timing.
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }

    /// <summary>
    /// Forty different hosts take turns on two documents. The links must follow each host, yet the
    /// cache may grow only with the number of documents.
    /// </summary>
    [Fact]
    public async Task Documents_follow_each_caller_s_host_from_one_kept_copy_per_document()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var documents = server.Server.Services.GetRequiredService<ContentDocumentHost>();

        for (var i = 0; i < 40; i++)
        {
            // Even rounds ask for the theme data and odd rounds for the level data, so h0 gets the
            // first and h1 the second. The port is included to show that it is carried into the
            // links too.
            using var request = new HttpRequestMessage(HttpMethod.Get, i % 2 == 0 ? "db/theme_data.json" : "db/level_data.json") { Headers = { Host = $"h{i}.example:81" } };
            using var response = await server.Client.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            Assert.Contains($"\"http://h{i}.example:81/files/themes/garden.png", body);
            Assert.DoesNotContain("127.0.0.1:5080", body);
            // Parsing throws if putting the host into the text has broken the JSON.
            JsonDocument.Parse(body).Dispose();
        }

        // A cache keyed by host as well would hold 40 entries here.
        Assert.Equal(2, documents.CachedCount);
    }
}

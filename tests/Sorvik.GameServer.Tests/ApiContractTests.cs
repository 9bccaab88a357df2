/*
 * Holds the served OpenAPI document against a running server backed by SQLite. The first test
 * compares the documented paths with the endpoint names registered in ApiEndpoints and checks the
 * form and reply schema of each call. The second reads the limits of each form field from the
 * document and sends values on and just beyond them, changing one field at a time while the others
 * stay valid. Mismatches are gathered in a list, so one run reports them all.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Sorvik.GameServer.Api;

namespace Sorvik.GameServer.Tests;

/// <summary>The published OpenAPI document against the server itself: every route, and the limits it really enforces.</summary>
public sealed class ApiContractTests
{
    // Codes of a call refused for its form rather than for what it asked.
    private static readonly string[] s_Malformed = ["invalid_request", "username_invalid"];

    /// <summary>
    /// Cloning the root gives an element that does not depend on the lifetime of the parsed
    /// document.
    /// </summary>
    private static async Task<JsonElement> DocumentAsync(TestServer server)
    {
        using var response = await server.Client.GetAsync("openapi/v1.json");
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task The_document_names_every_route_with_its_form_and_the_envelope()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var document = await DocumentAsync(server);

        var calls = server.Server.Services.GetRequiredService<ApiEndpoints>().Names.Order(StringComparer.Ordinal).ToList();
        var paths = document.GetProperty("paths").EnumerateObject().Select(path => path.Name).ToList();
        // Both sides are sorted the same way and compared whole, so a route missing from the
        // document fails just as one too many does. The routes outside /api/ are listed by hand
        // and must be extended when one is added.
        Assert.Equal(calls.Select(call => "/api/" + call).Concat(["/db/{file}", "/files/{path}", "/health", "/ready", ApiDocumentTransformer.DOCUMENT_PATH]).Order(StringComparer.Ordinal), paths.Order(StringComparer.Ordinal));
        foreach (var call in calls)
        {
            var post = document.GetProperty("paths").GetProperty("/api/" + call).GetProperty("post");
            var form = post.GetProperty("requestBody").GetProperty("content").GetProperty(ApiDocumentTransformer.FORM).GetProperty("schema");
            Assert.True(form.GetProperty("properties").TryGetProperty("device_id", out _), call);
            Assert.Equal("#/components/schemas/Envelope", post.GetProperty("responses").GetProperty("200").GetProperty("content").GetProperty("application/json").GetProperty("schema").GetProperty("$ref").GetString());
        }
        var envelope = document.GetProperty("components").GetProperty("schemas").GetProperty("Envelope").GetProperty("properties");
        Assert.Equal("boolean", envelope.GetProperty("success").GetProperty("type").GetString());
        var response = envelope.GetProperty("response").GetProperty("properties");
        Assert.Contains("username_taken", response.GetProperty("code").GetProperty("enum").EnumerateArray().Select(code => code.GetString()));
        Assert.True(response.GetProperty("data").GetProperty("properties").TryGetProperty("leaderboard_detail", out _));
    }

    [Fact]
    public async Task Every_documented_field_limit_is_the_one_the_server_enforces()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        // These accounts match the names in ValidValue, so the unchanged fields of a probe refer
        // to real players.
        await server.SignUpAsync("Alice");
        await server.SignUpAsync("Bob");
        var document = await DocumentAsync(server);
        var failures = new List<string>();

        foreach (var path in document.GetProperty("paths").EnumerateObject().Where(path => path.Name.StartsWith("/api/", StringComparison.Ordinal)))
        {
            var call = path.Name["/api/".Length..];
            var form = path.Value.GetProperty("post").GetProperty("requestBody").GetProperty("content").GetProperty(ApiDocumentTransformer.FORM).GetProperty("schema");
            // A schema without a "required" list counts as having no required fields.
            var required = form.TryGetProperty("required", out var names) ? names.EnumerateArray().Select(name => name.GetString()!).ToHashSet() : [];
            var fields = form.GetProperty("properties").EnumerateObject().ToList();
            var valid = fields.ToDictionary(field => field.Name, field => ValidValue(field.Name, field.Value));

            // Sends the valid form with one field replaced, or left out when the value is null.
            // Only the codes in s_Malformed count as a refusal of the form: a log-in with a
            // well-formed but unknown name answers account_not_found, and that passes as accepted.
            async Task ExpectAsync(string field, string? value, bool malformed)
            {
                var sent = valid.Where(pair => pair.Key != field || value != null).Select(pair => (pair.Key, pair.Key == field ? value! : pair.Value)).ToArray();
                var code = (await server.CallAsync(call, sent)).GetProperty("response").GetProperty("code").GetString()!;
                if (s_Malformed.Contains(code) != malformed)
                {
                    // Long values are cut to 24 characters followed by their full length, which
                    // keeps the failure list readable.
                    failures.Add($"{call} {field}={(value == null ? "(absent)" : value.Length > 24 ? value[..24] + $"…({value.Length})" : value)}: {code}");
                }
            }

            foreach (var (field, schema) in fields.Select(field => (field.Name, field.Value)))
            {
                if (required.Contains(field))
                {
                    await ExpectAsync(field, null, malformed: true);
                }
                if (schema.GetProperty("type").GetString() == "integer")
                {
                    // BigInteger leaves room to step past the limit: if the maximum is the largest
                    // long, adding 1 to a long would overflow.
                    var min = BigInteger.Parse(Raw(schema.GetProperty("minimum")), CultureInfo.InvariantCulture);
                    var max = BigInteger.Parse(Raw(schema.GetProperty("maximum")), CultureInfo.InvariantCulture);
                    await ExpectAsync(field, (min - 1).ToString(CultureInfo.InvariantCulture), malformed: true);
                    await ExpectAsync(field, (max + 1).ToString(CultureInfo.InvariantCulture), malformed: true);
                    // The minimum has no probe of its own here, because ValidValue already sends
                    // it whenever another field is being tested.
                    await ExpectAsync(field, max.ToString(CultureInfo.InvariantCulture), malformed: false);
                }
                else
                {
                    var minLength = schema.GetProperty("minLength").GetInt32();
                    var maxLength = schema.GetProperty("maxLength").GetInt32();
                    await ExpectAsync(field, new string('a', maxLength + 1), malformed: true);
                    await ExpectAsync(field, new string('a', maxLength), malformed: false);
                    // Runs only from a minimum length of 2 upwards, where one character fewer
                    // still leaves some text to send.
                    if (minLength > 1)
                    {
                        await ExpectAsync(field, new string('a', minLength - 1), malformed: true);
                    }
                }
            }
        }

        Assert.Empty(failures);
    }

    /// <summary>
    /// A limit may be written as a JSON number or as a string. The raw text of a number keeps all
    /// its digits, with no rounding through a floating-point type.
    /// </summary>
    private static string Raw(JsonElement number) => number.ValueKind == JsonValueKind.String ? number.GetString()! : number.GetRawText();

    /// <summary>
    /// Fields not named here are taken to be integers and get their documented minimum. A new text
    /// field needs its own arm, since its schema would have no minimum to read.
    /// </summary>
    private static string ValidValue(string field, JsonElement schema) => field switch
    {
        "device_id" => "dev-Alice",
        "username" => "Alice",
        "friend_username" => "Bob",
        _ => Raw(schema.GetProperty("minimum")),
    };
}

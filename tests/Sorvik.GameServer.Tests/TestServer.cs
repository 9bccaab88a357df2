using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Tests;

/// <summary>An embedded server on a free loopback port over a fresh content and data folder, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(string root, EmbeddedServer server)
    {
        Root = root;
        Server = server;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public string Root { get; }
    public EmbeddedServer Server { get; private set; }
    public HttpClient Client { get; private set; }
    public string DataFolder => Path.Combine(Root, "data");
    public string ContentFolder => Path.Combine(Root, "content");

    /// <summary>The rate limit is off unless <paramref name="configure"/> sets one.</summary>
    public static async Task<TestServer> StartAsync(Action<EmbeddedServerOptions>? configure = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        ContentFixture.Create(root);
        var options = Options(root);
        configure?.Invoke(options);
        var server = await EmbeddedServer.StartAsync(options);
        return new TestServer(root, server);
    }

    private static EmbeddedServerOptions Options(string root) => new()
    {
        DataFolder = Path.Combine(root, "data"),
        ContentFolder = Path.Combine(root, "content"),
        RateLimitPerSecond = 0,
    };

    /// <summary>Stops the server and starts a new one on the same folders.</summary>
    public async Task RestartAsync()
    {
        Client.Dispose();
        await Server.StopAsync();
        Server = await EmbeddedServer.StartAsync(Options(Root));
        Client = new HttpClient { BaseAddress = Server.BaseAddress };
    }

    public async Task<(HttpStatusCode Status, JsonElement Reply)> PostAsync(string endpoint, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value)));
        using var response = await Client.PostAsync(Server.ApiBaseAddress + endpoint, content);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>A call that must be answered 200 with an envelope.</summary>
    public async Task<JsonElement> CallAsync(string endpoint, params (string Key, string Value)[] fields)
    {
        var (status, reply) = await PostAsync(endpoint, fields);
        Assert.Equal(HttpStatusCode.OK, status);
        return reply;
    }

    /// <summary>A call that must succeed; returns its data.</summary>
    public async Task<JsonElement> SucceedAsync(string endpoint, params (string Key, string Value)[] fields)
    {
        var reply = await CallAsync(endpoint, fields);
        Assert.True(reply.GetProperty("success").GetBoolean(), $"{endpoint} failed: {reply}");
        return reply.GetProperty("response").GetProperty("data");
    }

    /// <summary>A call that must be refused with a message for the player; returns the code.</summary>
    public async Task<string> RefuseAsync(string endpoint, params (string Key, string Value)[] fields)
    {
        var reply = await CallAsync(endpoint, fields);
        Assert.False(reply.GetProperty("success").GetBoolean(), $"{endpoint} succeeded: {reply}");
        Assert.False(string.IsNullOrWhiteSpace(reply.GetProperty("response").GetProperty("message").GetString()));
        return reply.GetProperty("response").GetProperty("code").GetString()!;
    }

    /// <summary>Signs a new player up on their own device; device id = "dev-" + name.</summary>
    public async Task SignUpAsync(string name) =>
        await SucceedAsync("sign-up", ("device_id", "dev-" + name), ("username", name));

    public static (string, string)[] Own(string name, params (string, string)[] more) =>
        [("device_id", "dev-" + name), ("username", name), .. more];

    /// <summary>Every row of every table, to show that a refused call changed nothing.</summary>
    public string Snapshot()
    {
        var path = Path.Combine(DataFolder, EmbeddedServer.DATABASE_FILE_NAME);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        connection.Open();
        var lines = new List<string>();
        foreach (var table in new[] { "users", "device_bindings", "devices", "friend_requests", "friendships", "scores" })
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM {table} ORDER BY 1, 2";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var values = new object[reader.FieldCount];
                reader.GetValues(values);
                lines.Add(table + ": " + string.Join(" | ", values));
            }
        }
        return string.Join("\n", lines);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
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

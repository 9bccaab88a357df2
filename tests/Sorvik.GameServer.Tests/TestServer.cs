using System.Data.Common;
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Sorvik.GameServer.Tests;

/// <summary>An embedded server on a free loopback port over a fresh content and data folder, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(string root, StoreKind store, string? database, EmbeddedServer server)
    {
        Root = root;
        Store = store;
        Database = database;
        Server = server;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public string Root { get; }
    public StoreKind Store { get; }

    /// <summary>The PostgreSQL connection string; null on SQLite.</summary>
    public string? Database { get; }
    public EmbeddedServer Server { get; private set; }
    public HttpClient Client { get; private set; }
    public string DataFolder => Path.Combine(Root, "data");
    public string ContentFolder => Path.Combine(Root, "content");

    /// <summary>
    /// Skips the calling case, with the reason, when there is no PostgreSQL server; where the
    /// environment says PostgreSQL must be there (CI), fails it instead.
    /// </summary>
    public static void SkipUnlessPostgres()
    {
        var shared = PostgresScratchServer.Shared;
        if (!shared.IsAvailable && Environment.GetEnvironmentVariable(PostgresScratchServer.REQUIRED_VARIABLE) == "1")
        {
            throw new InvalidOperationException($"{PostgresScratchServer.REQUIRED_VARIABLE}=1 but {shared.UnavailableReason}");
        }
        Skip.IfNot(shared.IsAvailable, shared.UnavailableReason);
    }


    /// <summary>
    /// On PostgreSQL each server gets a database of its own on the shared throw-away server; the case is
    /// skipped, with the reason, where there is none. The rate limit is off unless <paramref name="configure"/> sets one.
    /// </summary>
    public static async Task<TestServer> StartAsync(StoreKind store, Action<EmbeddedServerOptions>? configure = null)
    {
        string? database = null;
        if (store == StoreKind.Postgres)
        {
            SkipUnlessPostgres();
            database = PostgresScratchServer.Shared.CreateDatabase();
        }
        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        ContentFixture.Create(root);
        var options = Options(root, database);
        configure?.Invoke(options);
        var server = await EmbeddedServer.StartAsync(options);
        return new TestServer(root, store, database, server);
    }

    private static EmbeddedServerOptions Options(string root, string? database) => new()
    {
        DataFolder = Path.Combine(root, "data"),
        ContentFolder = Path.Combine(root, "content"),
        Database = database,
        RateLimitPerSecond = 0,
    };

    /// <summary>Stops the server and starts a new one on the same folders and database.</summary>
    public async Task RestartAsync()
    {
        Client.Dispose();
        await Server.StopAsync();
        Server = await EmbeddedServer.StartAsync(Options(Root, Database));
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

    /// <summary>A connection of the test's own to the server's database, outside the server.</summary>
    public DbConnection OpenDatabase(bool readOnly = false)
    {
        DbConnection connection = Database != null
            ? new NpgsqlConnection(Database + ";Pooling=false")
            : new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(DataFolder, EmbeddedServer.DATABASE_FILE_NAME),
                Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ConnectionString);
        connection.Open();
        return connection;
    }

    public void ExecuteSql(string sql)
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Every row of every table, to show that a refused call changed nothing.</summary>
    public string Snapshot()
    {
        using var connection = OpenDatabase(readOnly: true);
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

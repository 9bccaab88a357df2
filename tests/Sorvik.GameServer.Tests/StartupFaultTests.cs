/*
 * Spoils one thing that a start depends on, such as the database file, the device-id key, the port
 * or the PostgreSQL connection, then runs the server command and checks its exit code and output.
 * MakeDatabaseAsync first lets a working server create the database, so that the fault meets real
 * tables and a bound account; FailToStartAsync then runs the command and returns its output for
 * the message check. xUnit creates a new instance for each case, so the folder filled by the
 * constructor and removed by Dispose is not shared between cases.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Sorvik.GameServer.Tests;

/// <summary>A server that cannot start says why in one message and ends with 2, never with a trace.</summary>
[Collection(LoadTestsCollection.NAME)]
public sealed class StartupFaultTests : IDisposable
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));

    public StartupFaultTests()
    {
        ContentFixture.Create(m_Root);
    }

    /// <summary>
    /// Relies on ContentFixture.Create putting its files in a "content" folder below the given
    /// root.
    /// </summary>
    private string Content => Path.Combine(m_Root, "content");

    private string Database => Path.Combine(m_Root, "data", "server.db");

    /// <summary>
    /// Takes a file path or a connection string as the database. Port 0 keeps a port conflict from
    /// being the cause of the failure. The text "   at " is how .NET begins a stack trace line, so
    /// its absence shows that the fault was reported as a message.
    /// </summary>
    private async Task<string> FailToStartAsync(string database, params string[] more)
    {
        var (exitCode, output) = await ServerCommand.RunAsync(
            ["--urls", "http://127.0.0.1:0", "--content", Content, "--database", database, .. more]);
        Assert.True(exitCode == 2, $"exit {exitCode}:\n{output}");
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.DoesNotContain("   at ", output);
        return output;
    }

    /// <summary>A real server database with one account bound to a device, made by a server run.</summary>
    private async Task<string> MakeDatabaseAsync(string? key = null)
    {
        // The returned path is right only while the embedded server names its file "server.db".
        // With a null key the server makes a key file in this folder, which the lost-key test
        // needs.
        var folder = Path.GetDirectoryName(Database)!;
        // The block ends before the path is returned, so the server has been disposed and callers
        // can damage the file without a running server writing to it.
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataFolder = folder, ContentFolder = Content, DeviceIdKey = key }))
        {
            using var client = new HttpClient();
            using var form = new FormUrlEncodedContent([new("device_id", "dev-amy"), new("username", "amy")]);
            (await client.PostAsync(server.ApiBaseAddress + "sign-up", form)).EnsureSuccessStatusCode();
        }
        return Database;
    }

    /// <summary>
    /// Pairs a fault, which the switch below carries out, with words that the output must contain.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "garbage", "not a SQLite database" },
        { "truncated", "damaged" },
        { "overwritten pages", "damaged" },
        { "foreign", "another program" },
        { "folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public async Task A_database_file_that_cannot_serve_is_refused_at_start(string fault, string message)
    {
        var path = await MakeDatabaseAsync("a key");
        switch (fault)
        {
            case "garbage":
                // The bytes run 0, 7, 14 and so on, wrapping at 256, so the header text that
                // begins a SQLite file is missing.
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7))]);
                break;
            case "truncated":
                Grow(path);
                using (var file = File.OpenWrite(path))
                {
                    // The first third keeps the header, but pages that the tables refer to are
                    // gone.
                    file.SetLength(file.Length / 3);
                }
                break;
            case "overwritten pages":
                Grow(path);
                using (var file = File.OpenWrite(path))
                {
                    // Everything but the first page: the file still opens, its tables are garbage.
                    file.Position = 4096;
                    // Writes exactly up to the old end: a file of 40960 bytes gets 36864 new ones
                    // from offset 4096, so its size stays the same and just the contents are
                    // wrong.
                    file.Write([.. Enumerable.Range(0, (int)file.Length - 4096).Select(i => (byte)(i * 13 + 1))]);
                }
                break;
            case "foreign":
                // Opening the deleted path creates a new, valid SQLite database, whose single
                // table is not one of the server's.
                File.Delete(path);
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=false"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE notes(id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes(text) VALUES('mine');";
                    command.ExecuteNonQuery();
                }
                break;
            case "folder":
                path = Path.Combine(m_Root, "a-folder");
                Directory.CreateDirectory(path);
                break;
        }

        // This is the key that made the database, so a key mismatch cannot be what stops the
        // start.
        var output = await FailToStartAsync(path, "--device-id-key", "a key");

        Assert.Contains(message, output);
    }

    /// <summary>More rows than a few pages hold, folded into the main file, so cutting or overwriting it hits tables.</summary>
    private static void Grow(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        // The recursive query counts from 1 to 2000 and inserts p1 to p2000. The checkpoint has to
        // come last, as it moves the inserted rows out of the write-ahead log.
        command.CommandText = """
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000)
            INSERT INTO users(name, name_key, created_at) SELECT 'p' || i, 'p' || i, '2026-01-01' FROM n;
            PRAGMA wal_checkpoint(TRUNCATE);
            """;
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("blank")]
    public async Task A_lost_key_beside_bound_accounts_is_never_made_anew(string state)
    {
        // No key is passed here or to the failing start, so the server depends on the key file
        // alone.
        var path = await MakeDatabaseAsync();
        var keyFile = Path.Combine(Path.GetDirectoryName(path)!, "device-id.key");
        switch (state)
        {
            case "missing":
                File.Delete(keyFile);
                break;
            case "empty":
                File.WriteAllText(keyFile, "");
                break;
            case "blank":
                File.WriteAllText(keyFile, "  \n");
                break;
        }
        // Read after the damage, with null for a missing file. The comparison at the end therefore
        // also fails if the server creates a file where there was none.
        var before = File.Exists(keyFile) ? File.ReadAllText(keyFile) : null;

        var output = await FailToStartAsync(path);

        Assert.Contains("device-id key", output);
        Assert.Contains("Restore the key file", output);
        Assert.Equal(before, File.Exists(keyFile) ? File.ReadAllText(keyFile) : null);
    }

    /// <summary>
    /// The states are matched as strings in the test. One that it does not know would run like
    /// "another key setting".
    /// </summary>
    public static TheoryData<StoreKind, string> WrongKeys => new()
    {
        { StoreKind.Sqlite, "another key file" },
        { StoreKind.Sqlite, "another key setting" },
        { StoreKind.Sqlite, "made before the mark" },
        { StoreKind.Postgres, "another key setting" },
        { StoreKind.Postgres, "made before the mark" },
    };

    [SkippableTheory]
    [MemberData(nameof(WrongKeys))]
    public async Task A_key_other_than_the_one_that_made_the_bindings_stops_the_start(StoreKind store, string state)
    {
        const string RIGHT = "the key that made them";
        // A null key makes the server create its own key file; the other states use the fixed key
        // as a setting.
        await using var server = await TestServer.StartAsync(store, options => options.DeviceIdKey = state == "another key file" ? null : RIGHT);
        await server.SignUpAsync("Alice");
        var keyFile = Path.Combine(server.DataFolder, "device-id.key");
        // Null means that the key came from the setting. The last start uses this to choose
        // between RIGHT and the restored file.
        var rightKeyFile = File.Exists(keyFile) ? File.ReadAllText(keyFile) : null;
        if (state == "made before the mark")
        {
            // A database of an earlier version: bindings, and no mark of their key yet.
            server.ExecuteSql("DELETE FROM server_state");
        }
        await server.Server.StopAsync();
        // A null Database means that the store is a file in the data folder; otherwise it is the
        // connection string.
        var database = server.Database ?? Path.Combine(server.DataFolder, EmbeddedServer.DATABASE_FILE_NAME);
        if (state == "made before the mark")
        {
            // The key it is opened with is the one that made the bindings: its mark is taken then.
            await (await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataFolder = server.DataFolder, ContentFolder = server.ContentFolder, Database = server.Database, DeviceIdKey = RIGHT })).StopAsync();
        }
        string[] wrongKey = ["--device-id-key", "another key"];
        if (state == "another key file")
        {
            // The replacement is well-formed Base64, so the refusal must come from the mismatch
            // and not from an unreadable file. The option is dropped so that the file is what the
            // server uses.
            File.WriteAllText(keyFile, Convert.ToBase64String(new byte[32]));
            wrongKey = [];
        }

        var (exitCode, output) = await ServerCommand.RunAsync(["--urls", "http://127.0.0.1:0", "--content", server.ContentFolder, "--database", database, .. wrongKey]);

        Assert.True(exitCode == 2, $"exit {exitCode}:\n{output}");
        Assert.Contains("device-id key is not the one that made", output);
        Assert.DoesNotContain("   at ", output);
        // Nothing was changed: with the right key every device still finds its account.
        if (rightKeyFile != null)
        {
            File.WriteAllText(keyFile, rightKeyFile);
        }
        // The refused start must have left the bindings and their mark alone. Logging in from
        // Alice's device succeeds only if the right key still leads to her account.
        await using var again = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = server.DataFolder,
            ContentFolder = server.ContentFolder,
            Database = server.Database,
            DeviceIdKey = rightKeyFile == null ? RIGHT : null,
        });
        using var client = new HttpClient();
        using var form = new FormUrlEncodedContent([new("device_id", "dev-Alice"), new("username", "Alice")]);
        var reply = await (await client.PostAsync(again.ApiBaseAddress + "login", form)).Content.ReadAsStringAsync();
        Assert.Contains("\"success\":true", reply);
    }

    [Fact]
    public async Task No_key_is_made_beside_a_database_that_cannot_be_read()
    {
        // No server has run here, so the folder holds just the unreadable file. The database has
        // to be examined before a key is made, or a new key file would be left beside it.
        Directory.CreateDirectory(Path.GetDirectoryName(Database)!);
        File.WriteAllBytes(Database, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7))]);

        var output = await FailToStartAsync(Database);

        Assert.Contains("cannot be read", output);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Database)!, "device-id.key")));
    }

    [SkippableFact]
    public async Task A_database_on_a_read_only_file_system_is_refused_at_start()
    {
        var mount = Path.Combine(m_Root, "read-only");
        Directory.CreateDirectory(mount);
        Skip.IfNot(Commands.Run("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", mount), "mounting a file system needs root");
        try
        {
            var path = await MakeDatabaseAsync("a key");
            // The copy must happen while the mount is still writable; the remount then makes the
            // same file read-only.
            File.Copy(path, Path.Combine(mount, "server.db"));
            Assert.True(Commands.Run("mount", "-o", "remount,ro", mount));

            var output = await FailToStartAsync(Path.Combine(mount, "server.db"), "--device-id-key", "a key");

            Assert.Contains("read-only", output);
        }
        finally
        {
            // Unmounting has to come before Dispose, which deletes the folder that holds the mount
            // point.
            Commands.Run("umount", mount);
        }
    }

    [Fact]
    public async Task A_port_in_use_is_a_message()
    {
        // The listener stays open until the test ends, so the command is sure to find this port
        // taken.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (exitCode, output) = await ServerCommand.RunAsync(
            ["--urls", $"http://127.0.0.1:{port}", "--content", Content, "--database", Database, "--device-id-key", "k"]);

        Assert.True(exitCode == 2, $"exit {exitCode}:\n{output}");
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), output);
        Assert.DoesNotContain("   at ", output);
    }

    [SkippableTheory]
    [InlineData("unreachable", "could not be reached")]
    [InlineData("no database", "does not exist")]
    public async Task A_postgres_database_that_cannot_be_used_is_a_message(string fault, string message)
    {
        TestServer.SkipUnlessPostgres();
        // The random suffix gives a database name that was never created. That alone is the "no
        // database" case.
        var builder = new NpgsqlConnectionStringBuilder(PostgresScratchServer.Shared.ConnectionString("sorvik_missing_" + Guid.NewGuid().ToString("N")[..8]));
        if (fault == "unreachable")
        {
            // Opening and closing a listener finds a port where nothing answers, so the connection
            // fails before the missing name matters.
            using var free = new TcpListener(IPAddress.Loopback, 0);
            free.Start();
            builder.Port = ((IPEndPoint)free.LocalEndpoint).Port;
            free.Stop();
        }

        var output = await FailToStartAsync(builder.ConnectionString, "--device-id-key", "k");

        Assert.Contains(message, output);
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

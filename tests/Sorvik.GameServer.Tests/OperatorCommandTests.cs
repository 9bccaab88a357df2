/*
 * Exercises the server the way an operator does: stopping the process by signal under load,
 * running the backup command against a live database, and reading JSON log lines. SignUpAsync
 * sorts each sign-up by what its sender could see, and the two load tests compare the acknowledged
 * ones with what the database or its restored copy holds. xUnit builds a new instance for each
 * test, so each gets a fresh root folder, filled with content by the constructor and deleted by
 * Dispose.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Tests;

/// <summary>How an operator runs the standalone server: stopping it under load, backing it up live, its JSON log lines.</summary>
[Collection(LoadTestsCollection.NAME)]
public sealed class OperatorCommandTests : IDisposable
{
    /// <summary>
    /// Used for every start in this class, because accounts made by one server must still be
    /// reachable by their device ids on the next one over the same data.
    /// </summary>
    private const string KEY = "operator-test-key";

    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));

    public OperatorCommandTests()
    {
        ContentFixture.Create(m_Root);
    }

    private string Content => Path.Combine(m_Root, "content");

    /// <summary>
    /// Must be the file that EmbeddedServer opens in its data folder: the backup test gives the
    /// folder to the server and this path to the command.
    /// </summary>
    private string Database => Path.Combine(m_Root, "data", "server.db");

    /// <summary>What one sign-up came to, as its sender saw it.</summary>
    private enum Outcome
    {
        /// <summary>
        /// A complete reply reporting success. These sign-ups are the ones the tests demand to find
        /// again.
        /// </summary>
        Acknowledged,
        Refused,
        /// <summary>
        /// Nothing listens on the port any more, which tells a writer of the stop test to end.
        /// </summary>
        ConnectionRefused,
        /// <summary>
        /// The call failed before reply headers came, so its sender can't tell whether the name was
        /// stored. The tests claim nothing about such names.
        /// </summary>
        NotAnswered,
        /// <summary>
        /// Headers arrived, but the body broke off or wasn't valid JSON. The stop test accepts none
        /// of these.
        /// </summary>
        CutOff,
    }

    /// <summary>One sign-up on a connection of its own, so each call is taken or not taken as a whole.</summary>
    private static async Task<(Outcome Outcome, string Detail)> SignUpAsync(HttpClient client, Uri api, string name)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(api, "sign-up"))
        {
            Content = new FormUrlEncodedContent([new("device_id", "dev-" + name), new("username", name)]),
        };
        // Keeps the client from reusing a connection. Each call has to connect anew, so a closed
        // listener shows at once as a refused connection.
        request.Headers.ConnectionClose = true;
        HttpResponseMessage response;
        try
        {
            // Returns as soon as the headers are in, so a body that breaks off fails in the second
            // try and counts as CutOff. With the default option SendAsync would read the body as
            // well, and the same failure would look like NotAnswered.
            response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        }
        catch (HttpRequestException exception) when (exception.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
        {
            return (Outcome.ConnectionRefused, "");
        }
        catch (HttpRequestException exception)
        {
            // Nothing of a reply arrived: the connection was reset before the call was read (it was still in
            // the listener's queue as the listener closed), which the game meets as it meets a refused one.
            return (Outcome.NotAnswered, exception.HttpRequestError + ": " + exception.Message + " / " + exception.InnerException?.GetType().Name + ": " + exception.InnerException?.Message);
        }
        using (response)
        {
            try
            {
                var text = await response.Content.ReadAsStringAsync();
                var reply = JsonDocument.Parse(text).RootElement;
                return (reply.GetProperty("success").GetBoolean() ? Outcome.Acknowledged : Outcome.Refused, text);
            }
            catch (Exception exception) when (exception is HttpRequestException or IOException or JsonException)
            {
                return (Outcome.CutOff, $"{(int)response.StatusCode}: {exception.Message}");
            }
        }
    }

    [SkippableFact]
    public async Task A_stop_under_load_finishes_what_it_took_and_keeps_every_acknowledged_write()
    {
        Skip.If(OperatingSystem.IsWindows(), "SIGTERM is a Unix signal");
        // Disposed by hand further down, since the test ends the process itself and reads its
        // output before letting go of it.
        var server = await ServerProcess.StartAsync(Content, Database, KEY);
        var outcomes = new ConcurrentBag<(Outcome Outcome, string Name, string Detail)>();
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // Each name is unique, such as w3n17, so no sign-up is refused for a taken name. A writer
        // goes on through other outcomes and stops at the first refused connection or after 5000
        // calls.
        var writers = Enumerable.Range(0, 8).Select(writer => Task.Run(async () =>
        {
            for (var call = 0; call < 5000; call++)
            {
                var name = $"w{writer}n{call}";
                var (outcome, detail) = await SignUpAsync(client, new Uri(server.ApiBaseAddress), name);
                outcomes.Add((outcome, name, detail));
                if (outcome == Outcome.ConnectionRefused)
                {
                    return;
                }
            }
        })).ToArray();
        // Waits until 100 sign-ups are acknowledged, for about 5 s at most (200 pauses of 25 ms),
        // so the signal arrives while the load is running.
        for (var wait = 0; wait < 200 && outcomes.Count(o => o.Outcome == Outcome.Acknowledged) < 100; wait++)
        {
            await Task.Delay(25);
        }

        // The writers keep sending while the process shuts down. They are awaited only afterwards,
        // because the closed listener is what ends them.
        var exitCode = await server.TerminateAsync(TimeSpan.FromSeconds(60));
        await Task.WhenAll(writers);
        var output = server.Output;
        await server.DisposeAsync();

        Assert.True(exitCode == 0, $"exit {exitCode}:\n{output}");
        Assert.Contains("stopping: no new calls are taken", output);
        var cutOff = outcomes.Where(o => o.Outcome == Outcome.CutOff).Select(o => o.Detail).ToList();
        Assert.True(cutOff.Count == 0, "cut-off replies:\n" + string.Join("\n", cutOff));
        // Shows that the writers outlasted the listener. Without a refused connection the load
        // might have ended before the stop did.
        Assert.Contains(outcomes, o => o.Outcome == Outcome.ConnectionRefused);
        var acknowledged = outcomes.Where(o => o.Outcome == Outcome.Acknowledged).Select(o => o.Name).ToList();
        Assert.NotEmpty(acknowledged);

        // The database must also open again after the stop. The names are then read straight from
        // the SQLite file, not through the server's replies.
        await using var restarted = await ServerProcess.StartAsync(Content, Database, KEY);
        var stored = ReadNames(Database);
        var lost = acknowledged.Where(name => !stored.Contains(name)).ToList();
        Assert.True(lost.Count == 0, "acknowledged but lost: " + string.Join(", ", lost));
    }

    [Fact]
    public async Task A_backup_taken_under_write_load_restores_every_write_acknowledged_before_it_began()
    {
        var dataFolder = Path.GetDirectoryName(Database)!;
        var acknowledged = new ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();
        List<string> before;
        var backup = Path.Combine(m_Root, "backup", "server-backup.db");
        Directory.CreateDirectory(Path.GetDirectoryName(backup)!);
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataFolder = dataFolder, ContentFolder = Content, DeviceIdKey = KEY, RateLimitPerSecond = 0 }))
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            var writers = Enumerable.Range(0, 4).Select(writer => Task.Run(async () =>
            {
                // The token is looked at between calls, so a sign-up in progress still gets its
                // reply and is recorded.
                for (var call = 0; call < 20_000 && !stop.IsCancellationRequested; call++)
                {
                    var name = $"b{writer}n{call}";
                    if ((await SignUpAsync(client, new Uri(server.ApiBaseAddress), name)).Outcome == Outcome.Acknowledged)
                    {
                        acknowledged.Enqueue(name);
                    }
                }
            })).ToArray();
            // Waits up to about 10 s for 200 acknowledged sign-ups, so the backup has something to
            // copy and meets running writers.
            for (var wait = 0; wait < 400 && acknowledged.Count < 200; wait++)
            {
                await Task.Delay(25);
            }

            // The snapshot is taken before the backup starts. Names join the queue after their
            // reply, so each one here was acknowledged by then. Later names may or may not be in
            // the backup and aren't checked.
            before = [.. acknowledged];
            var (exitCode, output) = await ServerCommand.RunAsync(["--database", Database, "--backup-to", backup]);
            // Counted before the writers are told to stop, so it covers the time of the backup
            // command: 200 names before and 260 now would give 60.
            var during = acknowledged.Count - before.Count;
            await stop.CancelAsync();
            // The writers finish before the assertions, so a failed one can't leave them calling a
            // server that is being disposed.
            await Task.WhenAll(writers);
            Assert.True(exitCode == 0, $"exit {exitCode}:\n{output}");
            Assert.True(during > 0, "the writers went on while the backup ran");
        }

        // Restore as the README says: the backup file becomes server.db beside the same key.
        var restored = Path.Combine(m_Root, "restored");
        Directory.CreateDirectory(restored);
        // The first server was disposed at the end of its block, so the restored copy is served by
        // a fresh one that knows nothing but the backup.
        File.Copy(backup, Path.Combine(restored, EmbeddedServer.DATABASE_FILE_NAME));
        await using var again = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataFolder = restored, ContentFolder = Content, DeviceIdKey = KEY, RateLimitPerSecond = 0 });
        using var check = new HttpClient();
        // Logging in with the device id as well as the name shows that the accounts work, which a
        // look at the rows alone would not.
        foreach (var name in before)
        {
            using var form = new FormUrlEncodedContent([new("device_id", "dev-" + name), new("username", name)]);
            using var response = await check.PostAsync(again.ApiBaseAddress + "login", form);
            var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            Assert.True(reply.GetProperty("success").GetBoolean(), $"{name} is missing from the backup: {reply}");
        }
    }

    [Fact]
    public async Task Json_log_lines_carry_the_plain_lines_fields()
    {
        await using (var server = await ServerProcess.StartAsync(Content, Database, KEY, null, "--log-format", "json"))
        {
            // The output holds other lines too, so the entry is found by its text. First throws if
            // the line was never written.
            var line = server.Output.Split('\n').First(text => text.Contains("serving content from", StringComparison.Ordinal));
            var entry = JsonDocument.Parse(line).RootElement;
            Assert.Equal("Information", entry.GetProperty("LogLevel").GetString());
            Assert.Equal("Sorvik.GameServer", entry.GetProperty("Category").GetString());
            // Compares only the beginning, so the message may go on after the folder.
            Assert.StartsWith("serving content from " + Content, entry.GetProperty("Message").GetString());
        }
        // An unknown format must end the command with exit code 2 and an output that names the
        // option, not fall back to plain lines.
        var (exitCode, output) = await ServerCommand.RunAsync(["--content", Content, "--database", Database, "--log-format", "xml"]);
        Assert.Equal(2, exitCode);
        Assert.Contains("--log-format", output);
    }

    private static HashSet<string> ReadNames(string database)
    {
        // Read-only mode keeps the check from creating or changing the database. Without pooling,
        // closing the connection releases the file at once, so the folder can be deleted
        // afterwards.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM users";
        using var reader = command.ExecuteReader();
        // Ordinal comparison, since a stored name must match what was sent to the letter.
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }
        return names;
    }

    public void Dispose()
    {
        // A folder that can't be deleted, or is already gone, raises an IOException. It is
        // swallowed so that cleaning up doesn't fail a test that passed.
        try
        {
            Directory.Delete(m_Root, true);
        }
        catch (IOException)
        {
        }
    }
}

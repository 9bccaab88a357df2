/*
 * Checks how the database client fetches its three documents and what it keeps when an answer is
 * absent, malformed, cut off or ruled out by the settings. The server looks up ready-made
 * responses in m_Answers by request path; a test changes an entry and calls Start, which sets
 * BuildSettings.Current and then adds the managers. Documents arrive while the game is stepped, so
 * the tests wait with StepUntilNetwork for a text to fill or a log line to appear.
 * RetryMissingData is the way to a second read after a failure.
 */
using System.Collections.Concurrent;
using Sorvik.Engine.Logging;
using Sorvik.Firebase;

namespace Sorvik.Game.Tests.Content;

/// <summary>The content database client against a loopback host that answers in the hosted database's REST shape.</summary>
public sealed class FirebaseDatabaseManagerTests : IAsyncLifetime
{
    private const string THEMES = """{"themes":[{"id":1,"name":"Garden","mapping_level_ids":[1,2,3]}]}""";
    private const string LEVELS = """{"levels":[{"id":1},{"id":2},{"id":3}]}""";
    private const string PLAYS = """{"level_plays":[{"id":1,"name":"one","total_time":90}]}""";

    /// <summary>
    /// A null value and a missing key mean different things: null makes the server drop the
    /// connection, while a path without an entry is answered with 404.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]?> m_Answers = new();
    private readonly MemoryLogSink m_Log = new();
    private readonly GameTestKit m_Game = new();
    private InMemoryHttpServer m_Server = null!;

    public Task InitializeAsync()
    {
        // A stored null counts as found and is passed on as null, so it does not fall through to
        // the 404.
        m_Server = new InMemoryHttpServer(request =>
            m_Answers.TryGetValue(request.RequestLine.Split(' ')[1], out var answer) ? answer : TinyHttpServer.Response(404, "Not Found", "null"));
        // Sound answers for all three documents are the starting point; a test then replaces the
        // one it wants to spoil.
        Serve("theme_data", THEMES);
        Serve("level_data", LEVELS);
        Serve("level_play_data", PLAYS);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The game goes first, so it is no longer running when its server closes. The log sink
        // goes last and can still take lines written during both steps.
        m_Game.Dispose();
        await m_Server.DisposeAsync();
        m_Log.Dispose();
    }

    /// <summary>
    /// Builds the full response at once and replaces the earlier entry for that path: "theme_data"
    /// is stored under "/db/theme_data.json". Calling it again in mid-test changes what the next
    /// read gets.
    /// </summary>
    private void Serve(string key, string body) =>
        m_Answers[$"/db/{key}.json"] = TinyHttpServer.Response(200, "OK", System.Text.Encoding.UTF8.GetBytes(body), "application/json; charset=utf-8");

    private FirebaseDatabaseManager Start(string? databaseAddress = null, string storageBucket = "gs://sorvik-test/")
    {
        // Only null falls back to the test server. An empty string is passed through, which is how
        // the settings test leaves the address out. The settings must be set before the managers
        // are added.
        BuildSettings.Current = new BuildSettings("", databaseAddress ?? m_Server.Url("/db/"), "") { StorageBucket = storageBucket };
        var node = m_Game.ManagersNode();
        node.AddComponent<FirebaseStorageManager>();
        return node.AddComponent<FirebaseDatabaseManager>();
    }

    private bool Logged(LogLevel level, string text) => m_Log.Contains(level, text);

    [Fact]
    public void The_three_documents_arrive_as_raw_text_and_the_storage_side_is_started()
    {
        var manager = Start();

        // Waits for all three texts, since no order of arrival is promised.
        Assert.True(m_Game.StepUntilNetwork(() => manager.LevelPlayData.Length > 0 && manager.ThemeData.Length > 0 && manager.LevelData.Length > 0));

        Assert.True(manager.DependacyAvalable);
        Assert.Equal((THEMES, LEVELS, PLAYS), (manager.ThemeData, manager.LevelData, manager.LevelPlayData));
        Assert.True(Logged(LogLevel.Info, "Firebase Database Available"));
        Assert.True(Logged(LogLevel.Info, "theme json data from firebase"));
        Assert.True(Logged(LogLevel.Info, "level json data from firebase"));
        Assert.True(Logged(LogLevel.Info, "level play json data from firebase"));
        // Sorted before comparing, because the requests may come in any order. The exact list also
        // shows that each document was asked for once.
        Assert.Equal(["GET /db/level_data.json HTTP/1.1", "GET /db/level_play_data.json HTTP/1.1", "GET /db/theme_data.json HTTP/1.1"],
            m_Server.Received.Select(r => r.RequestLine).Order());
        Assert.Equal("gs://sorvik-test/", FirebaseStorageManager.StorageBucket);
    }

    [Fact]
    public void A_missing_document_leaves_its_text_empty_and_the_others_load()
    {
        // The hosted database answers a key without data with status 200 and the body null, so
        // absence has to be recognised from the body and not from the status.
        Serve("level_play_data", "null");
        var manager = Start();

        Assert.True(m_Game.StepUntilNetwork(() => manager.ThemeData.Length > 0 && manager.LevelData.Length > 0 && Logged(LogLevel.Info, "no json data found")));

        Assert.Equal("", manager.LevelPlayData);
        Assert.False(Logged(LogLevel.Info, "level play json data from firebase"));
    }

    [Theory]
    [InlineData(200, "<html>busy</html>", "the answer is not JSON")]
    [InlineData(500, "{\"error\":\"boom\"}", "HTTP 500")]
    [InlineData(200, "", "no json data found")]
    public void A_document_that_is_not_usable_stays_empty_with_a_line_saying_why(int status, string body, string line)
    {
        m_Answers["/db/level_data.json"] = TinyHttpServer.Response(status, status == 200 ? "OK" : "Internal Server Error", body);
        var manager = Start();

        // Waiting for the line as well as for the other two documents makes the empty text below a
        // result, not just a read still under way.
        Assert.True(m_Game.StepUntilNetwork(() => manager.ThemeData.Length > 0 && manager.LevelPlayData.Length > 0 && m_Log.Entries.Any(e => e.Text.Contains(line))));

        Assert.Equal("", manager.LevelData);
    }

    [Fact]
    public void A_read_that_fails_on_the_worker_for_another_reason_is_logged_with_its_key_and_can_be_tried_again()
    {
        // Status and body are sound; the unknown character set makes the read fail when the bytes
        // are turned into text. That takes a different path from a bad status or a body that is
        // not JSON.
        m_Answers["/db/level_data.json"] = TinyHttpServer.Response(200, "OK", System.Text.Encoding.UTF8.GetBytes(LEVELS),
            "application/json; charset=no-such-set");
        var manager = Start();

        Assert.True(m_Game.StepUntilNetwork(() => manager.ThemeData.Length > 0 && Logged(LogLevel.Error, "reading level_data failed")));
        Assert.Equal("", manager.LevelData);

        Serve("level_data", LEVELS);
        // The failed read must not leave the key marked as loaded or in progress, or this second
        // attempt would fetch nothing.
        manager.RetryMissingData();
        Assert.True(m_Game.StepUntilNetwork(() => manager.LevelData.Length > 0));
    }

    [Fact]
    public void A_dropped_connection_leaves_the_document_empty()
    {
        m_Answers["/db/theme_data.json"] = null;
        var manager = Start();

        Assert.True(m_Game.StepUntilNetwork(() => Logged(LogLevel.Error, "reading theme_data failed")));

        Assert.Equal("", manager.ThemeData);
    }

    [Theory]
    [InlineData("", "gs://sorvik-test/", "UnavailableMissingSettings")]
    [InlineData("ftp://example.invalid/db/", "gs://sorvik-test/", "UnavailableInvalidDatabaseAddress")]
    [InlineData("not an address", "gs://sorvik-test/", "UnavailableInvalidDatabaseAddress")]
    [InlineData("http://unreachable.test/db/", "", "UnavailableMissingSettings")]
    [InlineData("http://unreachable.test/db/", "sorvik-test", "UnavailableInvalidStorageBucket")]
    public void Incomplete_or_malformed_settings_report_their_status_and_fetch_nothing(string address, string bucket, string status)
    {
        var manager = Start(address, bucket);

        // Waits for the start of the message alone, so a wrong status fails at the next assertion,
        // which names it, and not as a timeout.
        Assert.True(m_Game.StepUntilNetwork(() => Logged(LogLevel.Error, "Could not resolve all Firebase dependencies: ")));

        Assert.True(Logged(LogLevel.Error, "Could not resolve all Firebase dependencies: " + status));
        Assert.False(manager.DependacyAvalable);
        Assert.Empty(m_Server.Received);
        Assert.Equal("", manager.ThemeData);
    }

    [Fact]
    public void Trying_again_reads_only_the_documents_still_missing()
    {
        m_Answers["/db/level_data.json"] = null;
        var manager = Start();
        // All three reads have to be over, the failed one included, before the requests are
        // counted; a late first request would otherwise pass for a retry.
        Assert.True(m_Game.StepUntilNetwork(() => manager.ThemeData.Length > 0 && manager.LevelPlayData.Length > 0 && Logged(LogLevel.Error, "reading level_data failed")));
        var before = m_Server.Received.Count;

        Serve("level_data", LEVELS);
        manager.RetryMissingData();

        Assert.True(m_Game.StepUntilNetwork(() => manager.LevelData.Length > 0));
        Assert.Equal(LEVELS, manager.LevelData);
        // Skipping the requests counted earlier leaves those made by the retry, and Single fails
        // if a document already held was fetched again.
        Assert.Equal("GET /db/level_data.json HTTP/1.1", Assert.Single(m_Server.Received.Skip(before)).RequestLine);
    }

    [Fact]
    public void A_scene_waiting_frame_by_frame_sees_the_document_whole_as_soon_as_it_is_stored()
    {
        // A large document, so a reader that could see it half-written would have the chance to.
        var big = "{\"themes\":[" + string.Join(",", Enumerable.Range(1, 4000).Select(i => $$"""{"id":{{i}},"name":"theme {{i}}"}""")) + "]}";
        Serve("theme_data", big);
        var manager = Start();
        var seen = new List<string>();

        Assert.True(m_Game.StepUntilNetwork(() =>
        {
            // Notes the text at every check, including those before it arrives, so a partly stored
            // document would be caught in the list.
            seen.Add(manager.ThemeData);
            return manager.ThemeData.Length > 0;
        }));

        Assert.All(seen, text => Assert.True(text.Length == 0 || text == big));
    }
}

/*
 * Runs two server processes against one scratch database and sends them competing calls at the
 * same moment, checking that each race ends as it would on a single server. The phases build on
 * each other: the sign-up winners supply the device ids for later calls, the pairs then become
 * friends, and the leaderboards compare those friends. CallAsync picks the instance by number, and
 * Own builds the fields that identify a player.
 */
using System.Text.Json;

namespace Sorvik.GameServer.Tests;

/// <summary>Two server processes on one PostgreSQL database with the clients spread over both.</summary>
public sealed class MultiInstanceTests : IClassFixture<PostgresNotice>
{
    /// <summary>
    /// Both processes get the same key, since calls of one device reach either of them.
    /// </summary>
    private const string KEY = "shared device key of the deployment";

    [SkippableFact]
    public async Task Two_instances_on_one_database_keep_every_rule_of_one()
    {
        TestServer.SkipUnlessPostgres();
        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        var content = ContentFixture.Create(root);
        var database = PostgresScratchServer.Shared.CreateDatabase();
        await using var first = await ServerProcess.StartAsync(content, database, KEY);
        await using var second = await ServerProcess.StartAsync(content, database, KEY);
        ServerProcess[] instances = [first, second];
        using var client = new HttpClient();

        async Task<JsonElement> CallAsync(int instance, string endpoint, params (string Key, string Value)[] fields)
        {
            using var form = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value)));
            // The remainder maps a running index onto the two instances: device 3 and score 5 go
            // to the second, device 2 and score 4 to the first.
            using var response = await client.PostAsync(instances[instance % 2].ApiBaseAddress + endpoint, form);
            var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
            // Checked on each call, so an internal failure during a race shows up here with the
            // process output, not later as a puzzling count.
            Assert.True(reply.GetProperty("response").GetProperty("code").GetString() != "server_error", $"{endpoint}: {reply}\n{instances[instance % 2].Output}");
            return reply;
        }
        static string Code(JsonElement reply) => reply.GetProperty("response").GetProperty("code").GetString()!;
        static JsonElement Data(JsonElement reply) => reply.GetProperty("response").GetProperty("data");

        // Four devices on alternating instances race for each of twelve names, spelled in different cases.
        var names = Enumerable.Range(0, 12).Select(i => $"Player{i}").ToList();
        // Sends 48 sign-ups at once, four for each name. For Player3, devices 0 and 2 send
        // \"Player3\" to the first instance while 1 and 3 send \"PLAYER3\" to the second, so the
        // two spellings meet across processes and must count as one name.
        var signUps = await Task.WhenAll(names.SelectMany(name => Enumerable.Range(0, 4).Select(async device =>
        {
            var spelling = device % 2 == 0 ? name : name.ToUpperInvariant();
            var reply = await CallAsync(device, "sign-up", ("device_id", $"{name}-device-{device}"), ("username", spelling));
            return (Name: name, Device: $"{name}-device-{device}", Code: Code(reply));
        })));
        foreach (var group in signUps.GroupBy(attempt => attempt.Name))
        {
            // One winner and three refusals account for the four attempts, so an unexpected code
            // fails one of the two checks.
            Assert.Single(group, attempt => attempt.Code == "registration_success");
            Assert.Equal(3, group.Count(attempt => attempt.Code == "username_taken"));
        }
        // Keyed by the original spelling even when the upper-case one won. Later calls then send
        // \"Player3\" for an account made as \"PLAYER3\", so they too rely on names matching
        // regardless of case.
        var owner = signUps.Where(attempt => attempt.Code == "registration_success").ToDictionary(attempt => attempt.Name, attempt => attempt.Device);
        (string, string)[] Own(string name, params (string, string)[] more) => [("device_id", owner[name]), ("username", name), .. more];

        // Pairs ask each other at the same moment, each through another instance: one request survives.
        var pairs = Enumerable.Range(0, 6).Select(i => (A: names[2 * i], B: names[2 * i + 1])).ToList();
        // Neighbours in the name list form the pairs, Player4 with Player5 for example, so no
        // player is in two pairs and the six races don't disturb each other.
        var asks = await Task.WhenAll(pairs.Select(async pair =>
        {
            var replies = await Task.WhenAll(
                CallAsync(0, "add-friend", Own(pair.A, ("friend_username", pair.B))),
                CallAsync(1, "add-friend", Own(pair.B, ("friend_username", pair.A))));
            return replies.Select(Code).Order().ToList();
        }));
        // Either request may win, so the codes are sorted before comparing, which puts
        // \"add_friend_fail\" ahead of \"success\".
        Assert.All(asks, codes => Assert.Equal(["add_friend_fail", "success"], codes));

        // The receiver answers twice at once through both instances: one answer counts.
        foreach (var (a, b) in pairs)
        {
            // Which request survived isn't known here, so both players' lists are read and the
            // receiver is worked out from the side the row came from: 0 is a, 1 is b. A single row
            // over both lists proves that the losing request left nothing behind.
            var received = await Task.WhenAll(CallAsync(0, "friend-request-list", Own(a)), CallAsync(1, "friend-request-list", Own(b)));
            var requests = received.SelectMany((reply, side) => Data(reply).GetProperty("friend_list").EnumerateArray()
                .Select(row => (Receiver: side == 0 ? a : b, Id: row.GetProperty("id").GetInt64()))).ToList();
            var request = Assert.Single(requests);
            var answers = await Task.WhenAll(
                CallAsync(0, "process-friend-request", Own(request.Receiver, ("friend_request_id", request.Id.ToString()), ("status", "1"))),
                CallAsync(1, "process-friend-request", Own(request.Receiver, ("friend_request_id", request.Id.ToString()), ("status", "1"))));
            // The slower answer finds the request already gone. The friend lists read next must
            // hold one row on each instance, so a doubled friendship would fail there.
            Assert.Equal(["request_not_found", "success"], answers.Select(Code).Order());
            foreach (var instance in new[] { 0, 1 })
            {
                Assert.Single(Data(await CallAsync(instance, "friend-list", Own(a))).GetProperty("friend_list").EnumerateArray());
            }
        }

        // Scores of one place arrive through both instances at once: the best one is kept, seen alike by both.
        var times = new[] { 90, 10, 70, 40, 60, 30 };
        // Sends 72 calls at once, six for each of twelve players. The index picks the instance, so
        // 90, 70 and 60 go through the first and 10, 40 and 30 through the second.
        var stored = await Task.WhenAll(names.SelectMany(name => times.Select((time, i) =>
            CallAsync(i, "store-score", Own(name, ("theme_id", "1"), ("level", "1"), ("is_win", "1"), ("time", time.ToString()))))));
        Assert.All(stored, reply => Assert.Equal("success", Code(reply)));
        foreach (var (a, b) in pairs)
        {
            var boards = await Task.WhenAll(CallAsync(0, "leaderboard", Own(a)), CallAsync(1, "leaderboard", Own(b)));
            var rows = boards.Select(reply => Data(reply).GetProperty("leaderboard_detail").GetRawText()).ToList();
            // Raw text is compared, so the rows must agree in order and in each field, not just in
            // their scores.
            Assert.Equal(rows[0], rows[1]);
            var scores = Data(boards[0]).GetProperty("leaderboard_detail").EnumerateArray().Select(row => row.GetProperty("score").GetInt64()).ToList();
            // The board lists both friends, who sent the same six times, so their kept scores must
            // be equal whichever order the calls arrived in.
            Assert.Equal([1200L, 1200L], scores);
        }
        Directory.Delete(root, true);
    }
}

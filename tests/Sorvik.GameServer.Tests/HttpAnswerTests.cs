/*
 * Checks HTTP answers as a client sees them: common headers, refusals made before a call is
 * reached, host filtering, and the file modes of the database. Requests that must be malformed or
 * carry a chosen Host header go through SendRawAsync, which writes text straight to a socket, and
 * Parse then splits the answer into status, head and body. Each case starts a server of its own,
 * most through TestServer, while the host case builds the application from command-line arguments
 * and has to stop it and delete its folder itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Sorvik.GameServer.Hosting;

namespace Sorvik.GameServer.Tests;

/// <summary>What every answer carries whatever the store, and the answers the HTTP layer itself gives.</summary>
public sealed class HttpAnswerTests
{
    /// <summary>One request written by hand on a fresh connection; the whole answer as text.</summary>
    internal static async Task<string> SendRawAsync(Uri server, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // The thirty seconds cover all reads together, not each one. When they run out, ReadAsync
        // throws and the case fails instead of hanging on a connection that stays open.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var answer = new StringBuilder();
        var buffer = new char[4096];
        int read;
        // Each request asks for the connection to be closed, so the answer ends with the stream.
        while ((read = await reader.ReadAsync(buffer, timeout.Token)) > 0)
        {
            answer.Append(buffer, 0, read);
        }
        return answer.ToString();
    }

    internal static (int Status, string Headers, string Body) Parse(string answer)
    {
        // The first blank line ends the head. An answer without one is treated as all head with an
        // empty body.
        var split = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = split < 0 ? answer : answer[..split];
        var body = split < 0 ? "" : answer[(split + 4)..];
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            var joined = new StringBuilder();
            // Joins the chunks, whose sizes are hexadecimal. For "5\r\nhello\r\n0\r\n\r\n" the
            // size line ends at 1, five characters are copied from 3, and the next size is read at
            // 1 + 2 + 5 + 2 = 10, where 0 ends the loop. The body must be ASCII, since sizes count
            // bytes and the indexes count characters.
            for (var at = 0; ;)
            {
                var line = body.IndexOf("\r\n", at, StringComparison.Ordinal);
                var size = Convert.ToInt32(body[at..line], 16);
                if (size == 0)
                {
                    break;
                }
                joined.Append(body, line + 2, size);
                at = line + 2 + size + 2;
            }
            body = joined.ToString();
        }
        // The status is the second word of the head, as 400 in "HTTP/1.1 400 Bad Request".
        return (int.Parse(head.Split(' ')[1]), head, body);
    }

    /// <summary>
    /// The last value is true for every path under api/, including a call that does not exist and
    /// one asked with GET, so error replies there must be uncacheable too.
    /// </summary>
    [Theory]
    [InlineData("GET", "health", false)]
    [InlineData("GET", "db/theme_data.json", false)]
    [InlineData("GET", "files/themes/garden.png", false)]
    [InlineData("GET", "files/missing.png", false)]
    [InlineData("GET", "openapi/v1.json", false)]
    [InlineData("POST", "api/leaderboard", true)]
    [InlineData("POST", "api/no-such-call", true)]
    [InlineData("GET", "api/sign-up", true)]
    public async Task Every_answer_says_nosniff_and_call_replies_are_never_cached(string method, string path, bool isCall)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = method == "POST" ? new FormUrlEncodedContent([]) : null };

        using var response = await server.Client.SendAsync(request);

        // Comparing with a one-element list also fails when the header is sent twice; a missing
        // header makes GetValues throw.
        Assert.Equal(["nosniff"], response.Headers.GetValues("X-Content-Type-Options"));
        // Null when the answer has no Cache-Control header, which satisfies the check for paths
        // that are not calls.
        var cacheControl = response.Headers.CacheControl?.ToString();
        if (isCall)
        {
            Assert.Equal("no-store", cacheControl);
        }
        else
        {
            Assert.NotEqual("no-store", cacheControl);
        }
    }

    /// <summary>
    /// Each row gives a label for the failure message, the raw request, the expected status and the
    /// expected code. The last two rows do not ask for the connection to be closed, so reading
    /// their answers ends only because the server closes it after refusing.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "a path over the limit", $"POST /api/{new string('a', 9000)} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n", 414, "request_too_large" },
        { "headers over the limit", $"POST /api/leaderboard HTTP/1.1\r\nHost: x\r\nX-Big: {new string('a', 17000)}\r\nConnection: close\r\n\r\n", 431, "request_too_large" },
        { "an HTTP version not spoken", "POST /api/leaderboard HTTP/1.2\r\nHost: x\r\nConnection: close\r\n\r\n", 505, "invalid_request" },
        { "a request line that is not one", "POST /api/leaderboard\r\nHost: x\r\n\r\n", 400, "invalid_request" },
        { "no Host at all", "POST /api/leaderboard HTTP/1.1\r\nContent-Length: 0\r\n\r\n", 400, "invalid_request" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task What_the_http_layer_refuses_is_answered_with_the_envelope(string what, string request, int status, string code)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);

        var (answered, headers, body) = Parse(await SendRawAsync(server.Server.BaseAddress, request));

        // Assert.True is used for its message, which names the row and shows the head that came
        // back.
        Assert.True(status == answered, $"{what}: {headers}");
        Assert.Contains("Content-Type: application/json; charset=utf-8", headers);
        Assert.Contains("X-Content-Type-Options: nosniff", headers);
        var reply = JsonDocument.Parse(body).RootElement;
        Assert.False(reply.GetProperty("success").GetBoolean());
        Assert.Equal(code, reply.GetProperty("response").GetProperty("code").GetString());
        Assert.False(string.IsNullOrEmpty(reply.GetProperty("response").GetProperty("message").GetString()));
    }

    [SkippableFact]
    public async Task Database_files_are_readable_by_their_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        // The sign-up makes the server write, so the write-ahead log exists beside the database
        // while the server is still running.
        await server.SignUpAsync("Alice");

        var files = Directory.GetFiles(server.DataFolder, EmbeddedServer.DATABASE_FILE_NAME + "*");
        // Proves that the pattern caught a side file; without this the mode check could pass on
        // the main file alone.
        Assert.Contains(files, file => file.EndsWith("-wal", StringComparison.Ordinal));
        // The mode must be exactly read and write for the owner, so one extra bit for group or
        // others fails. The Windows branch is not reached, as the case was skipped above.
        Assert.All(files, file => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, OperatingSystem.IsWindows() ? default : File.GetUnixFileMode(file)));
    }

    /// <summary>
    /// The last value has three meanings: true expects a refusal in the JSON envelope, false a
    /// refusal in plain text, and null an answer of 200. The two null rows show that the port in
    /// the Host header does not matter and that "*.cdn.example" covers "eu.cdn.example".
    /// </summary>
    [Theory]
    [InlineData("api/leaderboard", "", true)]
    [InlineData("api/leaderboard", "attacker.example", true)]
    [InlineData("health", "", false)]
    [InlineData("health", "attacker.example:80", false)]
    [InlineData("health", "game.example:5080", null)]
    [InlineData("health", "eu.cdn.example", null)]
    public async Task Under_allowed_hosts_an_empty_or_strange_host_is_refused_with_the_envelope_under_api(string path, string host, bool? envelope)
    {
        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        var content = ContentFixture.Create(root);
        var app = Program.Build(["--urls", "http://127.0.0.1:0", "--content", content, "--database", Path.Combine(root, "data", "server.db"), "--allowed-hosts", "game.example;*.cdn.example"]);
        try
        {
            await app.StartAsync();
            // Port 0 lets the system choose a free port, so the real address can be read only
            // after the start.
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            var method = path.StartsWith("api/", StringComparison.Ordinal) ? "POST" : "GET";

            // The connection goes to the loopback address while the Host header names something
            // else, possibly nothing, so the header alone decides the outcome.
            var (status, headers, body) = Parse(await SendRawAsync(address, $"{method} /{path} HTTP/1.1\r\nHost: {host}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));

            if (envelope == null)
            {
                Assert.Equal(200, status);
                return;
            }
            Assert.Equal(400, status);
            Assert.Contains("X-Content-Type-Options: nosniff", headers);
            if (envelope == true)
            {
                var reply = JsonDocument.Parse(body).RootElement;
                Assert.False(reply.GetProperty("success").GetBoolean());
                Assert.Equal("host_not_allowed", reply.GetProperty("response").GetProperty("code").GetString());
            }
            else
            {
                Assert.StartsWith("This server does not answer", body);
            }
        }
        finally
        {
            // The application is stopped and disposed before the folder is deleted, because its
            // database lies inside. This also runs after the early return and after a failed
            // assertion.
            await app.StopAsync();
            await app.DisposeAsync();
            Directory.Delete(root, true);
        }
    }
}

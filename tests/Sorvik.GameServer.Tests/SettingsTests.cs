/*
 * Checks how ServerSettingsReader turns command-line and environment keys into settings, and how
 * the standalone server acts on them. The reader tests build an in-memory configuration, read it
 * and compare the result. DeviceKeyFile is tested beside it, because a configuration without a
 * device-id key gets one from a file in the database's folder. The last test starts the real
 * program on a loopback port and looks at its replies and log lines.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Safety;

namespace Sorvik.GameServer.Tests;

public sealed class SettingsTests
{
    [Theory]
    [InlineData("https://cdn.test/game", "https://cdn.test/game/")]
    [InlineData(" http://127.0.0.1:5080/ ", "http://127.0.0.1:5080/")]
    [InlineData("", null)]
    public void Public_base_addresses_end_in_a_slash(string value, string? expected)
    {
        Assert.Equal(expected, ServerSettingsReader.ParseBase(value)?.AbsoluteUri);
    }

    /// <summary>
    /// The rows cover a scheme other than http or https, an address with no scheme, and one with a
    /// query.
    /// </summary>
    [Theory]
    [InlineData("ftp://cdn.test/")]
    [InlineData("cdn.test/game")]
    [InlineData("https://cdn.test/?x=1")]
    public void Other_public_base_addresses_are_refused(string value)
    {
        Assert.Throws<ArgumentException>(() => ServerSettingsReader.ParseBase(value));
    }

    /// <summary>
    /// Configuration ignores the case of keys but not their punctuation, so PUBLIC_BASE_ADDRESS is
    /// found only if the reader looks for the underscore spelling as well as the dashed one.
    /// </summary>
    [Fact]
    public void Options_are_read_from_command_line_keys_and_environment_keys()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["content"] = "some-content",
            ["DATABASE"] = Path.Combine(folder, "game.db"),
            ["PUBLIC_BASE_ADDRESS"] = "https://cdn.test",
            ["rate-limit"] = "0",
        }).Build();

        var settings = ServerSettingsReader.FromConfiguration(configuration);

        Assert.Equal(Path.GetFullPath("some-content"), settings.ContentFolder);
        Assert.Equal(Path.Combine(folder, "game.db"), settings.DatabasePath);
        Assert.Equal("https://cdn.test/", settings.PublicBaseAddress?.AbsoluteUri);
        // Zero must survive as a given value and not fall back to a default.
        Assert.Equal(0, settings.RateLimitPerSecond);
        Assert.True(settings.DurableCommits);
        Assert.Empty(settings.AllowedHosts);
        Assert.Equal(new AbuseLimits(), settings.Limits);
        // No key was configured, so the reader must have stored one in the folder; resolving again
        // has to return that same key, or device bindings would be lost at the next start.
        Assert.Equal(settings.DeviceIdKey, DeviceKeyFile.Resolve(null, folder));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_damaged_key_file_stops_the_start_instead_of_being_replaced()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DeviceKeyFile.FILE_NAME), "not base64 !!");

        Assert.Throws<InvalidOperationException>(() => DeviceKeyFile.Resolve(null, folder));
        // The damaged text must still be there, since a new key would no longer match bindings
        // made with the old one.
        Assert.Equal("not base64 !!", File.ReadAllText(Path.Combine(folder, DeviceKeyFile.FILE_NAME)));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Limits_and_allowed_hosts_are_read_from_their_options()
    {
        var settings = ServerSettingsReader.FromConfiguration(Configuration(new()
        {
            ["allowed-hosts"] = "game.example; *.cdn.example",
            ["MAX_ACCOUNTS_PER_DEVICE"] = "3",
            ["max-sent-requests"] = "4",
            ["max-waiting-requests"] = "5",
            ["max-friends"] = "6",
            ["ask-again-minutes"] = "0",
        }));

        // The list is split at the semicolon, and the space after it is dropped.
        Assert.Equal(["game.example", "*.cdn.example"], settings.AllowedHosts);
        Assert.Equal(new AbuseLimits
        {
            AccountsPerDevicePerDay = 3,
            SentRequestsPerPlayer = 4,
            WaitingRequestsPerPlayer = 5,
            FriendsPerPlayer = 6,
            AskAgainAfterRejection = TimeSpan.Zero,
        }, settings.Limits);
    }

    /// <summary>
    /// Counts start at one, so 0 and -1 are refused, as are words and fractions. A wait of 0
    /// minutes is valid, as the test above shows.
    /// </summary>
    [Theory]
    [InlineData("max-friends", "0")]
    [InlineData("max-sent-requests", "-1")]
    [InlineData("max-accounts-per-device", "ten")]
    [InlineData("ask-again-minutes", "1.5")]
    public void A_limit_that_is_not_a_count_stops_the_start(string option, string value)
    {
        var failure = Assert.Throws<ArgumentException>(() => ServerSettingsReader.FromConfiguration(Configuration(new() { [option] = value })));

        // The message has to name the option, so that an operator knows which one to correct.
        Assert.Contains("--" + option, failure.Message);
    }

    /// <summary>
    /// Without allowed hosts the unknown host gets 200; with "game.example" it gets 400. The
    /// warning is due in both cases, with different wording.
    /// </summary>
    [Theory]
    [InlineData(null, "any client can choose", HttpStatusCode.OK)]
    [InlineData("game.example", "limited by --allowed-hosts", HttpStatusCode.BadRequest)]
    public async Task The_standalone_server_warns_without_a_public_base_and_answers_only_allowed_hosts(string? allowed, string warning, HttpStatusCode strangerStatus)
    {
        var root = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));
        var content = ContentFixture.Create(root);
        List<string> args = ["--urls", "http://127.0.0.1:0", "--content", content, "--database", Path.Combine(root, "data", "server.db")];
        if (allowed != null)
        {
            args.AddRange(["--allowed-hosts", allowed]);
        }
        var lines = new List<string>();
        // Log lines can arrive from several threads, hence the lock around the list.
        var app = Program.Build([.. args], builder => builder.Logging.AddProvider(new SinkLoggerProvider((level, line) => { lock (lines) { lines.Add($"{level} {line}"); } })));
        try
        {
            await app.StartAsync();
            // Port 0 lets the system pick a free port, so the real address is known only after the
            // start.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            using var client = new HttpClient();

            // The request still goes to the loopback address; just the Host header differs.
            using var stranger = new HttpRequestMessage(HttpMethod.Get, address + "/db/theme_data.json") { Headers = { Host = "attacker.example" } };
            using var strangerReply = await client.SendAsync(stranger);
            using var known = new HttpRequestMessage(HttpMethod.Get, address + "/db/theme_data.json") { Headers = { Host = "game.example" } };
            using var knownReply = await client.SendAsync(known);

            Assert.Equal(strangerStatus, strangerReply.StatusCode);
            // With no public base set, file links are built from the request's Host header.
            Assert.Contains("http://game.example/files/", await knownReply.Content.ReadAsStringAsync());
            Assert.Contains(lines, line => line.StartsWith("Warning", StringComparison.Ordinal) && line.Contains("--public-base-address") && line.Contains(warning));
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Adds a fresh database path and a key unless the test gave its own. TryAdd compares
    /// case-sensitively, so an override must use these lower-case spellings.
    /// </summary>
    private static IConfiguration Configuration(Dictionary<string, string?> values)
    {
        values.TryAdd("database", Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"), "game.db"));
        values.TryAdd("device-id-key", "a key for the test");
        return new ConfigurationBuilder().AddInMemoryCollection(values).Build();
    }
}

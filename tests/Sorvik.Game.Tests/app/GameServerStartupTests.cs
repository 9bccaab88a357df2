/*
 * Checks how GameServerStartup.StartAsync chooses between starting an embedded server and using
 * deployments named by options or variables. Started.Server is null when nothing was started, and
 * started.Settings holds the addresses to use in both cases. The tests that let a server start or
 * fail use a temporary data folder, and talk to a running server over real HTTP.
 */
using Sorvik.Engine.Platform;

namespace Sorvik.Game.Tests;

public class GameServerStartupTests
{
    [Fact]
    public async Task Without_a_deployment_the_embedded_server_hosts_the_bundled_content()
    {
        var folder = Directory.CreateTempSubdirectory("sorvik-startup-");
        try
        {
            var started = await GameServerStartup.StartAsync(new GameOptions(), new DataFolder(folder.FullName), _ => null);
            // Declared inside the try block, so the server is disposed before the finally block
            // deletes the folder that holds its database.
            await using var server = started.Server;

            Assert.NotNull(server);
            Assert.Equal(server.ApiBaseAddress, started.Settings.ServerBaseAddress);
            using var http = new HttpClient();
            Assert.True((await http.GetAsync(started.Settings.ProbeAddress)).IsSuccessStatusCode);
            var themes = await http.GetStringAsync(started.Settings.DatabaseAddress + "theme_data.json");
            // The theme data must link to files on this very server, whose base address is known
            // only once it has started.
            Assert.Contains(server.BaseAddress + "files/", themes);
            Assert.True(File.Exists(Path.Combine(folder.FullName, "server", "server.db")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first row takes the probe address from the variable; in the second the variable names
    /// other.example, so the expected address can only come from the option.
    /// </summary>
    [Theory]
    [InlineData(null, "https://probe.example/")]
    [InlineData("https://probe.example/", "https://probe.example/")]
    public async Task Named_deployments_start_no_server(string? probeOption, string expectedProbe)
    {
        var environment = new Dictionary<string, string?>
        {
            [BuildSettings.DATABASE_URL_VARIABLE] = "https://db.example/content",
            [BuildSettings.PROBE_URL_VARIABLE] = probeOption is null ? "https://probe.example/" : "https://other.example/",
        };
        var options = new GameOptions { ServerUrl = "https://game.example/api", ProbeUrl = probeOption };

        var started = await GameServerStartup.StartAsync(options, new DataFolder(Path.GetTempPath()), name => environment.GetValueOrDefault(name));

        Assert.Null(started.Server);
        Assert.Equal(new BuildSettings("https://game.example/api/", "https://db.example/content/", expectedProbe), started.Settings);
    }

    [Fact]
    public async Task Missing_bundled_content_is_a_clear_start_failure()
    {
        var folder = Directory.CreateTempSubdirectory("sorvik-startup-");
        try
        {
            // The folder "nothing" is never created, so the start has no content to serve.
            var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => GameServerStartup.StartAsync(new GameOptions(),
                new DataFolder(folder.FullName), _ => null, contentFolder: Path.Combine(folder.FullName, "nothing")));

            Assert.Contains("bundled content is missing", failure.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
    [Fact]
    public async Task A_fresh_start_stores_the_first_result_even_when_it_is_sent_at_once()
    {
        // The game's first calls arrive while the server is brand new: the themes must already be known.
        for (var start = 0; start < 5; start++)
        {
            // A new folder for each of the five rounds makes every server start without stored
            // data, and repeating gives a timing problem more chances to show.
            var folder = Directory.CreateTempSubdirectory("sorvik-startup-");
            try
            {
                var started = await GameServerStartup.StartAsync(new GameOptions(), new DataFolder(folder.FullName), _ => null);
                await using var server = started.Server;
                using var http = new HttpClient { BaseAddress = new Uri(started.Settings.ServerBaseAddress) };
                string[] own = ["device_id=first-start", "username=Starter"];
                // Awaited before the rest, because the calls below act for the player this one
                // creates.
                Assert.Contains("\"success\":true", await PostAsync(http, "sign-up", own));

                // All three are sent without waiting for one another. WhenAll returns the replies
                // in the order listed, not in the order they finish, so replies[1] belongs to
                // themes-detail and replies[2] to single-theme-detail.
                var replies = await Task.WhenAll(
                    PostAsync(http, "store-score", [.. own, "theme_id=1", "level=1", "is_win=1", "time=5"]),
                    PostAsync(http, "themes-detail", own),
                    PostAsync(http, "single-theme-detail", [.. own, "theme_id=1"]));

                Assert.All(replies, reply => Assert.Contains("\"success\":true", reply));
                // The opening brace matters: an empty list would still be reported as a success.
                Assert.Contains("\"themes_detail\":[{", replies[1]);
                Assert.Contains("\"theme_detail\":[{", replies[2]);
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }
    }

    /// <summary>
    /// Posts the fields as a form to an endpoint relative to the client's base address and returns
    /// the body whatever the status. The fields are joined as they are, without URL encoding, so
    /// values must not contain characters such as "&amp;" or "+".
    /// </summary>
    private static async Task<string> PostAsync(HttpClient http, string endpoint, string[] fields)
    {
        using var form = new StringContent(string.Join("&", fields), System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await http.PostAsync(endpoint, form);
        return await response.Content.ReadAsStringAsync();
    }
}

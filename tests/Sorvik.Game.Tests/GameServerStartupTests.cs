/*
 * Checks how GameServerStartup chooses between starting an embedded server and using a deployment
 * named by options or environment variables. Each test passes its own variable lookup, so the real
 * environment plays no part. Tests that need files work in a temporary folder and delete it at the
 * end.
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
            // Disposed at the end of the try block, before the finally block deletes the folder
            // that holds the server's database.
            await using var server = started.Server;

            Assert.NotNull(server);
            Assert.Equal(server.ApiBaseAddress, started.Settings.ServerBaseAddress);
            using var http = new HttpClient();
            Assert.True((await http.GetAsync(started.Settings.ProbeAddress)).IsSuccessStatusCode);
            var themes = await http.GetStringAsync(started.Settings.DatabaseAddress + "theme_data.json");
            // The served theme data must point at this server's own file address, which is known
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
    /// Without a probe option the environment's probe address is used; with one, the option wins
    /// over a different address in the environment.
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
        // Compared by value. The server and database addresses are given without a closing slash
        // and come back with one, so relative paths can be appended to them directly.
        Assert.Equal(new BuildSettings("https://game.example/api/", "https://db.example/content/", expectedProbe), started.Settings);
    }

    [Fact]
    public async Task Missing_bundled_content_is_a_clear_start_failure()
    {
        var folder = Directory.CreateTempSubdirectory("sorvik-startup-");
        try
        {
            // The content folder is a path that was never created inside the fresh temporary
            // folder, so the start must fail before any server is returned.
            var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => GameServerStartup.StartAsync(new GameOptions(),
                new DataFolder(folder.FullName), _ => null, contentFolder: Path.Combine(folder.FullName, "nothing")));

            Assert.Contains("bundled content is missing", failure.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}

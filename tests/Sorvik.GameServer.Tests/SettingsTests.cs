using Microsoft.Extensions.Configuration;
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

    [Theory]
    [InlineData("ftp://cdn.test/")]
    [InlineData("cdn.test/game")]
    [InlineData("https://cdn.test/?x=1")]
    public void Other_public_base_addresses_are_refused(string value)
    {
        Assert.Throws<ArgumentException>(() => ServerSettingsReader.ParseBase(value));
    }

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
        Assert.Equal(0, settings.RateLimitPerSecond);
        Assert.True(settings.DurableCommits);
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
        Assert.Equal("not base64 !!", File.ReadAllText(Path.Combine(folder, DeviceKeyFile.FILE_NAME)));
        Directory.Delete(folder, true);
    }
}

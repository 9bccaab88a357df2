using Microsoft.Extensions.Configuration;
using Npgsql;
using Sorvik.GameServer.Hosting;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

public sealed class DatabaseSettingTests
{
    // Expected: host|port|database|user|password|ssl mode of the PostgreSQL connection, or null for a SQLite file.
    [Theory]
    [InlineData("server.db", null)]
    [InlineData("/var/lib/sorvik/game=1.db", null)]
    [InlineData("Data Source=game.db", null)]
    [InlineData("postgres://sorvik:p%40ss@db.internal:6543/game?sslmode=require", "db.internal|6543|game|sorvik|p@ss|Require")]
    [InlineData("postgresql://db.internal/game", "db.internal|5432|game|||Prefer")]
    [InlineData("POSTGRES://u@[::1]:5433/g", "::1|5433|g|u||Prefer")]
    [InlineData("Host=db.internal;Port=6000;Database=game;Username=sorvik;Password=x", "db.internal|6000|game|sorvik|x|Prefer")]
    public void The_database_setting_picks_the_store(string setting, string? expected)
    {
        var connection = DatabaseSetting.PostgresConnectionString(setting);

        if (expected == null)
        {
            Assert.Null(connection);
            return;
        }
        var parsed = new NpgsqlConnectionStringBuilder(connection);
        Assert.Equal(expected, $"{parsed.Host}|{parsed.Port}|{parsed.Database}|{parsed.Username}|{parsed.Password}|{parsed.SslMode}");
        Assert.DoesNotContain(parsed.Password ?? "(none)", DatabaseSetting.Describe(connection!));
    }

    [Theory]
    [InlineData("postgres://db.internal/game?no_such_option=1")]
    [InlineData("Host=db.internal;No Such Option=1")]
    public void A_postgres_setting_postgres_does_not_understand_stops_the_start(string setting)
    {
        Assert.Throws<ArgumentException>(() => DatabaseSetting.PostgresConnectionString(setting));
    }

    [Fact]
    public void Instances_on_postgres_must_be_given_their_shared_device_key()
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["database"] = "postgres://sorvik@db.internal/game",
        }).Build();

        var refusal = Assert.Throws<ArgumentException>(() => ServerSettingsReader.FromConfiguration(configuration));
        Assert.Contains("--device-id-key", refusal.Message);
    }
}

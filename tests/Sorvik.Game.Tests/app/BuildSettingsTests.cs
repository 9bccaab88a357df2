/*
 * Checks how BuildSettings.Resolve picks each setting from the command-line options, the
 * environment and the compiled defaults. The environment is passed in as a lookup function, so the
 * tests script variables without touching the process's own. A MemoryLogSink gathers what Resolve
 * logs about values it refuses.
 */
using Sorvik.Engine.Logging;

namespace Sorvik.Game.Tests;

public class BuildSettingsTests
{
    [Fact]
    public void Every_setting_has_a_well_shaped_compiled_default()
    {
        var defaults = BuildSettings.Defaults;

        // With no option set and a lookup that finds nothing, only the defaults can be left.
        Assert.Equal(defaults, BuildSettings.Resolve(new GameOptions(), _ => null));
        Assert.NotNull(BuildSettingShape.Bucket(defaults.StorageBucket));
        Assert.NotNull(BuildSettingShape.NumericId(defaults.AppleAppId));
        Assert.NotNull(BuildSettingShape.PackageName(defaults.AndroidAppId));
        Assert.NotNull(BuildSettingShape.GameId(defaults.AdvertisingGameId));
        Assert.NotNull(BuildSettingShape.AppToken(defaults.AttributionAppToken));
        Assert.NotNull(BuildSettingShape.NumericId(defaults.SocialApplicationId));
    }

    [Fact]
    public void The_option_wins_over_the_variable_and_the_variable_over_the_default()
    {
        // The bucket and the Android id are set in both sources, the ad and social ids only here,
        // and the Apple id in neither, so one call covers all three ranks.
        var environment = new Dictionary<string, string?>
        {
            [BuildSettings.STORAGE_BUCKET_VARIABLE] = "gs://from-variable/",
            [BuildSettings.AD_GAME_ID_VARIABLE] = "7654321",
            [BuildSettings.SOCIAL_APP_ID_VARIABLE] = "42",
            [BuildSettings.ANDROID_APP_ID_VARIABLE] = "com.example.variable",
        };
        var options = new GameOptions { StorageBucket = "gs://from-option/", AndroidAppId = "com.example.option" };

        var settings = BuildSettings.Resolve(options, name => environment.GetValueOrDefault(name));

        Assert.Equal("gs://from-option/", settings.StorageBucket);
        Assert.Equal("com.example.option", settings.AndroidAppId);
        Assert.Equal("7654321", settings.AdvertisingGameId);
        Assert.Equal("42", settings.SocialApplicationId);
        Assert.Equal(BuildSettings.Defaults.AppleAppId, settings.AppleAppId);
    }

    [Theory]
    [InlineData(BuildSettings.PROBE_URL_VARIABLE, "not an address")]
    [InlineData(BuildSettings.STORAGE_BUCKET_VARIABLE, "https://bucket/")]
    [InlineData(BuildSettings.APPLE_APP_ID_VARIABLE, "id12")]
    [InlineData(BuildSettings.AD_GAME_ID_VARIABLE, "12345678")]
    public void A_badly_shaped_variable_is_logged_and_the_default_kept(string variable, string value)
    {
        // Created before Resolve runs, so that it is there to receive the error.
        using var log = new MemoryLogSink();

        var settings = BuildSettings.Resolve(new GameOptions(), name => name == variable ? value : null);

        // Comparing the whole settings shows that the bad value left the other settings alone too.
        Assert.Equal(BuildSettings.Defaults, settings);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains($"{variable} is not usable and is ignored: {value}"));
    }

    [Fact]
    public void A_bad_attribution_token_is_not_written_to_the_log()
    {
        using var log = new MemoryLogSink();

        BuildSettings.Resolve(new GameOptions(), name => name == BuildSettings.ATTRIBUTION_TOKEN_VARIABLE ? "Secret-Token" : null);

        // Proves that the refusal was logged at all; without it, the next check would also pass on
        // an empty log.
        Assert.Contains(log.Entries, e => e.Text.Contains(BuildSettings.ATTRIBUTION_TOKEN_VARIABLE));
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("Secret-Token"));
    }
}

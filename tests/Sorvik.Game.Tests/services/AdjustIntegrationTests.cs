/*
 * Checks when AdjustIntegration starts its attribution service and which configuration it passes.
 * The service is assigned after AddComponent but before the first step, and the session must
 * appear in that step, not earlier. The assertions then read the session, its config and the log.
 */
using Sorvik.Engine.Logging;
using Sorvik.Services;

namespace Sorvik.Game.Tests.Services;

public class AdjustIntegrationTests
{
    [Fact]
    public void Starting_passes_the_token_for_production_at_info_level_sending_in_the_background_on_its_own_node()
    {
        const string TOKEN = "abc123def456";
        using var kit = new ServiceHost();
        BuildSettings.Current = BuildSettings.Defaults with { AttributionAppToken = TOKEN };

        var service = new LocalAttributionService();
        var root = kit.Runtime.CreateRoot("Attribution");
        root.AddComponent<AdjustIntegration>().AttributionService = service;
        Assert.Null(service.Session);

        kit.Host.Step();

        var session = Assert.IsType<LocalAttributionSession>(service.Session);
        // The session's node must be a child of the integration's node, not a root of its own.
        Assert.Same(root, session.Node.Parent);
        var config = Assert.IsType<AttributionConfig>(session.Config);
        Assert.Equal(TOKEN, config.AppToken);
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.True(config.AllowSuppressLogLevel);
        Assert.Equal(AttributionLogLevel.Info, config.LogLevel);
        Assert.True(config.SendInBackground);
        Assert.True(kit.Log.Contains(LogLevel.Info, "Local attribution service started (Production, log level Info, sending in the background on)"));
        // Searches entries of every level, since the token must not show up in the log at all.
        Assert.DoesNotContain(kit.Log.Entries, e => e.Text.Contains(TOKEN, StringComparison.Ordinal));
    }
}

using Sorvik;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Services;

/// <summary>Starts the install-attribution service with the build's app token when the game starts.</summary>
public sealed class AdjustIntegration : Behaviour
{
    /// <summary>The service to start; set before the component's first frame.</summary>
    public IAttributionService? AttributionService { get; set; }

    public void InitAdjust(string adjustAppToken)
    {
        if (AttributionService is not { } service)
        {
            Log.Error("AdjustIntegration has no attribution service; attribution is not started");
            return;
        }
        var config = new AttributionConfig(adjustAppToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        var serviceNode = new Node("AttributionService", Node);
        service.AddServiceComponent(serviceNode);
        service.Start(config);
    }

    protected override void Start() => InitAdjust(BuildSettings.Current.AttributionAppToken);
}

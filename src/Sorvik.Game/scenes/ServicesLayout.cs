using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Manager;
using Sorvik.Services;

namespace Sorvik.Scenes;

/// <summary>
/// The bridges to the outside services, made once at start on a node that survives every scene
/// change, each with the local stand-in of its service. A service whose build setting has the wrong
/// shape is left unstarted with a line in the log; the others and the game go on.
/// </summary>
public static class ServicesLayout
{
    /// <summary>The advertising service's test-mode switch of this build.</summary>
    public const bool ADVERTISING_TEST_MODE = true;

    public static Node Build(EngineRuntime runtime, BuildSettings settings)
    {
        var root = runtime.CreateRoot("Services");
        root.SurviveSceneChanges = true;
        // The social bridge starts its service when it wakes: its service is set while the node sleeps.
        root.SetActive(false);
        if (BuildSettingShape.GameId(settings.AdvertisingGameId) is null)
        {
            Log.Error($"The advertising game id '{settings.AdvertisingGameId}' is not 7 digits; advertisements are not started");
        }
        else
        {
            var advertisement = Ui.Node(root, "AdvertisementManager").AddComponent<AdvertisementManager>();
            advertisement.m_TestMode = ADVERTISING_TEST_MODE;
            advertisement.AdvertisingService = new LocalAdvertisingService(runtime.Time, runtime.MainThread);
        }
        if (BuildSettingShape.AppToken(settings.AttributionAppToken) is null)
        {
            Log.Error("The attribution app token is not 12 lower-case letters and digits; attribution is not started");
        }
        else
        {
            Ui.Node(root, "AdjustIntegration").AddComponent<AdjustIntegration>().AttributionService = new LocalAttributionService();
        }
        if (BuildSettingShape.NumericId(settings.SocialApplicationId) is null)
        {
            Log.Error($"The social application id '{settings.SocialApplicationId}' is not a number; the social service is not started");
        }
        else
        {
            Ui.Node(root, "FacebookIntegration").AddComponent<FacebookIntegration>().SocialService =
                new LocalSocialService(settings.SocialApplicationId, runtime.MainThread);
        }
        root.SetActive(true);
        return root;
    }
}

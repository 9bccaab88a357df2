using System.Collections;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Services;

namespace Sorvik.Manager;

/// <summary>
/// Starts the advertising service, preloads its placements and loads its banner. The game never shows
/// an advertisement; nothing waits for this manager.
/// </summary>
public sealed class AdvertisementManager : LongLivedManager<AdvertisementManager>, IAdvertisingListener
{
    public const string BANNER_AD_PLACEMENT_ID = "Banner";
    public const string SKIPPABLE_AD_PLACEMENT_ID = "video";
    public const string REWARD_AD_PLACEMENT_ID = "rewardedVideo";

    /// <summary>Seconds between two looks at whether the service has initialised.</summary>
    public const float INITIALISED_CHECK_SECONDS = 0.5f;

    /// <summary>The game's id with the advertising service, a build setting of this run (7 digits).</summary>
    public static string GAME_ID => BuildSettings.Current.AdvertisingGameId;

    public bool m_TestMode;

    /// <summary>The service this manager starts; set before the manager's first frame.</summary>
    public IAdvertisingService? AdvertisingService { get; set; }

    public void OnPlacementReady(string placementId) => Log.Info($"Advertisement placement ready: {placementId}");

    public void OnAdvertisingError(string message)
    {
        Log.Error($"Advertisement error: {message}");
        AdvertisingService?.Load(REWARD_AD_PLACEMENT_ID);
    }

    protected override void InstanceStart()
    {
        if (AdvertisingService is not { } service)
        {
            Log.Error("AdvertisementManager has no advertising service; advertisements are not started");
            return;
        }
        StartRoutine(StartAdvertisement(service));
    }

    protected override void InstanceDestroy() => AdvertisingService?.RemoveListener(this);

    private IEnumerator StartAdvertisement(IAdvertisingService service)
    {
        service.AddListener(this);
        service.Initialize(GAME_ID, m_TestMode);
        while (!service.IsInitialized)
        {
            yield return Wait.Seconds(INITIALISED_CHECK_SECONDS);
        }
        Log.Info("Advertisement service initialized");
        service.Load(REWARD_AD_PLACEMENT_ID);
        service.Load(SKIPPABLE_AD_PLACEMENT_ID);
        service.SetBannerPosition(BannerPosition.BottomCenter);
        service.LoadBanner(BANNER_AD_PLACEMENT_ID);
        Log.Info($"Banner loaded: {service.IsBannerLoaded}");
    }
}

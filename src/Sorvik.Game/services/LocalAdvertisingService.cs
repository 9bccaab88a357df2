using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Timing;

namespace Sorvik.Services;

/// <summary>
/// The advertising service of a local build: it becomes initialised a short (real) time after it is
/// asked, reports every preloaded placement ready on the next frame and keeps the banner loaded. It
/// sends nothing off the machine and has no way to show an advertisement.
/// </summary>
public sealed class LocalAdvertisingService(GameTime clock, MainThreadQueue mainThread,
    float initialiseDelaySeconds = LocalAdvertisingService.DEFAULT_INITIALISE_DELAY_SECONDS) : IAdvertisingService
{
    public const float DEFAULT_INITIALISE_DELAY_SECONDS = 1.2f;

    private readonly List<IAdvertisingListener> m_Listeners = [];
    private double? m_InitialisedAt;
    private string? m_BannerPlacementId;

    public bool IsInitialized => m_InitialisedAt is { } at && clock.UnscaledTotalTime >= at;

    public bool IsBannerLoaded => IsInitialized && m_BannerPlacementId is not null;

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public void AddListener(IAdvertisingListener listener) => m_Listeners.Add(listener);

    public void RemoveListener(IAdvertisingListener listener) => m_Listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        m_InitialisedAt ??= clock.UnscaledTotalTime + initialiseDelaySeconds;
        Log.Info($"Local advertising service starting for game {gameId} (test mode {testMode}); it sends nothing and shows no advertisement");
    }

    public void Load(string placementId)
    {
        if (!IsInitialized)
        {
            Report(listener => listener.OnAdvertisingError($"placement {placementId} asked for before the service is initialised"));
            return;
        }
        Report(listener => listener.OnPlacementReady(placementId));
    }

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public void LoadBanner(string placementId)
    {
        if (IsInitialized)
        {
            m_BannerPlacementId = placementId;
        }
    }

    /// <summary>Reports an error to the listeners on the next frame, as a failing service would.</summary>
    public void ReportError(string message) => Report(listener => listener.OnAdvertisingError(message));

    private void Report(Action<IAdvertisingListener> report)
    {
        foreach (var listener in m_Listeners.ToList())
        {
            mainThread.Post(() =>
            {
                // A listener removed meanwhile hears nothing more.
                if (m_Listeners.Contains(listener))
                {
                    report(listener);
                }
            });
        }
    }
}

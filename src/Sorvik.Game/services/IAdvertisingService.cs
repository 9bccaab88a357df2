namespace Sorvik.Services;

/// <summary>
/// What the game asks of the advertising service: start it, preload placements and load the banner.
/// Nothing here shows an advertisement.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Whether initialisation has completed; it may take a while after <see cref="Initialize"/>.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether the banner asked for with <see cref="LoadBanner"/> is ready.</summary>
    bool IsBannerLoaded { get; }

    void AddListener(IAdvertisingListener listener);

    void RemoveListener(IAdvertisingListener listener);

    void Initialize(string gameId, bool testMode);

    /// <summary>Preloads a placement; listeners hear when it is ready or what went wrong.</summary>
    void Load(string placementId);

    void SetBannerPosition(BannerPosition position);

    void LoadBanner(string placementId);
}

namespace Sorvik.Services;

/// <summary>The advertising service's reports, delivered on the main thread.</summary>
public interface IAdvertisingListener
{
    void OnPlacementReady(string placementId);

    void OnAdvertisingError(string message);
}

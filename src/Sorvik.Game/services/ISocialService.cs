namespace Sorvik.Services;

/// <summary>What the game asks of the social-network service: start it and report app activations.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service. <paramref name="onInitComplete"/> runs once it has finished, successfully or
    /// not; <paramref name="onVisibilityChanged"/> runs with false when the service's own screens cover
    /// the game and with true when they are gone.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onVisibilityChanged);

    void ActivateApp();
}

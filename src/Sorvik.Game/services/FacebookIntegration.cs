using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Services;

/// <summary>
/// Starts the social-network service and stops game time while the service's own screens cover the game.
/// </summary>
public sealed class FacebookIntegration : Behaviour
{
    /// <summary>The service to start. It is read when the component wakes, so it is set on an inactive node.</summary>
    public ISocialService? SocialService { get; set; }

    public void InitCallback()
    {
        if (SocialService is { IsInitialized: true } service)
        {
            service.ActivateApp();
            return;
        }
        Log.Error("Failed to Initialize the Facebook SDK");
    }

    /// <summary>Game time runs only while the game is shown.</summary>
    public void OnGameVisibilityChanged(bool isGameShown)
    {
        if (IsDestroyed)
        {
            return;
        }
        Time.TimeScale = isGameShown ? 1f : 0f;
    }

    protected override void Awake()
    {
        if (SocialService is not { } service)
        {
            Log.Error("FacebookIntegration has no social service; it is not started");
            return;
        }
        if (service.IsInitialized)
        {
            service.ActivateApp();
            return;
        }
        service.Init(InitCallback, OnGameVisibilityChanged);
    }
}

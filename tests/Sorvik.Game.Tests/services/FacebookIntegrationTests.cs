/*
 * Checks how a FacebookIntegration component drives an ISocialService once its node wakes. The
 * theory uses a scripted service that finishes Init inside the call, while the fact uses
 * LocalSocialService, which finishes only when the host steps. In both, the service is assigned
 * while the root is still inactive and SetActive(true) then sets the component going, so that
 * order has to stay. Results are read from the service's counters and the captured log.
 */
using Sorvik.Engine.Logging;
using Sorvik.Services;

namespace Sorvik.Game.Tests.Services;

public class FacebookIntegrationTests
{
    private const string FAILED = "Failed to Initialize the Facebook SDK";
    private const string ACTIVATED = "app activation reported";

    [Theory]
    [InlineData(false, true, 1, 1, false)] // initialises: one activation
    [InlineData(false, false, 1, 0, true)] // fails: the failure line, no activation
    [InlineData(true, true, 0, 1, false)] // already initialised: activation at once, no second start
    public void Waking_starts_the_service_and_activates_the_app_once_it_is_initialised(
        bool alreadyInitialised, bool initSucceeds, int inits, int activations, bool failureLogged)
    {
        using var kit = new ServiceHost();
        using var errors = kit.Host.ExpectErrors();
        var service = new ScriptedSocialService(alreadyInitialised, initSucceeds);
        var root = kit.SleepingRoot("Social");
        root.AddComponent<FacebookIntegration>().SocialService = service;

        root.SetActive(true);
        kit.Host.Step(2);

        Assert.Equal(inits, service.Inits);
        Assert.Equal(activations, service.Activations);
        Assert.Equal(failureLogged, kit.Log.Contains(LogLevel.Error, FAILED));
    }

    [Fact]
    public void The_local_service_initialises_on_the_next_frame_and_reports_the_activation()
    {
        using var kit = new ServiceHost();
        var service = new LocalSocialService("741850296113520", kit.Runtime.MainThread);
        var root = kit.SleepingRoot("Social");
        root.AddComponent<FacebookIntegration>().SocialService = service;
        root.SetActive(true);
        // Waking alone must not finish the initialisation; the flag turns true only during the
        // Step below.
        Assert.False(service.IsInitialized);

        kit.Host.Step();

        Assert.True(service.IsInitialized);
        Assert.Equal(1, service.Activations);
        Assert.True(kit.Log.Contains(LogLevel.Info, "Local social service initialised for application 741850296113520"));
        Assert.True(kit.Log.Contains(LogLevel.Info, ACTIVATED));
        Assert.False(kit.Log.Contains(LogLevel.Error, FAILED));
        // It never covers the game on its own.
        kit.Host.Step(120);
        Assert.Equal(1f, kit.Runtime.Time.TimeScale);
    }

    /// <summary>A social service that is, or becomes, initialised or not, as the test says.</summary>
    private sealed class ScriptedSocialService(bool initialised, bool initSucceeds) : ISocialService
    {
        public bool IsInitialized { get; private set; } = initialised;

        public int Inits { get; private set; }

        public int Activations { get; private set; }

        /// <summary>
        /// Completes before returning, with the flag set ahead of the callback: the callback
        /// carries no result, so IsInitialized is what tells success from failure. With
        /// initSucceeds false this gives one init, no activation and the failure line. The
        /// visibility callback is never invoked here.
        /// </summary>
        public void Init(Action onInitComplete, Action<bool> onVisibilityChanged)
        {
            Inits++;
            IsInitialized = initSucceeds;
            onInitComplete();
        }

        public void ActivateApp() => Activations++;
    }
}

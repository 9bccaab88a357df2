/*
 * Runs AdvertisementManager frame by frame against two services: a recorder that notes calls with
 * their frame numbers and turns initialised on a chosen check, and LocalAdvertisingService, whose
 * progress is read from the log. The Manager helper hands over the settings before the next step,
 * so start-up plays out in the stepping that follows. The tests cover start-up order, continued
 * polling, the reload after an error and the rejection of a second manager.
 */
using Sorvik.Engine.Logging;
using Sorvik.Manager;
using Sorvik.Services;

namespace Sorvik.Game.Tests.Services;

public class AdvertisementManagerTests
{
    [Fact]
    public void Start_up_registers_initialises_checks_every_half_second_then_preloads_and_loads_the_banner()
    {
        using var kit = new ServiceHost();
        // With success on the fourth check, the last check comes 90 frames after the first, well
        // inside the 200 frames stepped.
        var service = new RecordingAdvertisingService(kit, initialisedOnCheck: 4);
        var manager = Manager(kit, service, testMode: true);

        kit.Host.Step(200);

        Assert.Same(manager, AdvertisementManager.Instance);
        // Compares the complete list, so an extra call or property read fails the test just as a
        // wrong order does.
        Assert.Equal(
        [
            "AddListener", $"Initialize {BuildSettings.Current.AdvertisingGameId} True",
            "IsInitialized", "IsInitialized", "IsInitialized", "IsInitialized",
            "Load rewardedVideo", "Load video", "SetBannerPosition BottomCenter", "LoadBanner Banner", "IsBannerLoaded",
        ], service.Calls);
        // Checks 30 frames (0.5 s of the 60 fps clock) apart, and nothing asked of the service in between.
        var checks = service.CheckFrames;
        // Pairs each check's frame with the next one: four checks, say at frames 1, 31, 61 and 91,
        // give three gaps of 30.
        Assert.Equal([30L, 30L, 30L], checks.Zip(checks.Skip(1), (a, b) => b - a));
        // Loading must start in the same frame as the check that succeeded, without another wait.
        Assert.Equal(checks[^1], service.FirstLoadFrame);
        Assert.True(kit.Log.Contains(LogLevel.Info, "Advertisement service initialized"));
        Assert.True(kit.Log.Contains(LogLevel.Info, "Banner loaded: True"));
    }

    [Fact]
    public void An_initialisation_that_never_completes_keeps_being_checked_and_loads_nothing()
    {
        using var kit = new ServiceHost();
        var service = new RecordingAdvertisingService(kit, initialisedOnCheck: int.MaxValue);
        Manager(kit, service, testMode: false);

        kit.Host.Step(60 * 10);

        // Ten seconds: a look in the first frame and one every 30 frames after it.
        Assert.Equal(20, service.CheckFrames.Count);
        // The prefix covers "LoadBanner" as well as "Load", so neither placements nor the banner
        // may be requested.
        Assert.DoesNotContain(service.Calls, c => c.StartsWith("Load", StringComparison.Ordinal));
        Assert.Contains($"Initialize {BuildSettings.Current.AdvertisingGameId} False", service.Calls);
    }

    [Fact]
    public void The_local_service_reports_both_placements_ready_and_an_error_preloads_the_rewarded_placement_again()
    {
        using var kit = new ServiceHost();
        using var errors = kit.Host.ExpectErrors();
        var service = new LocalAdvertisingService(kit.Runtime.Time, kit.Runtime.MainThread);
        Manager(kit, service, testMode: true);

        Assert.True(kit.Host.StepUntil(() => kit.Lines("Advertisement placement ready: video") == 1, 300));
        Assert.Equal(1, kit.Lines("Advertisement placement ready: rewardedVideo"));
        Assert.True(kit.Log.Contains(LogLevel.Info, "Banner loaded: True"));
        Assert.Equal(BannerPosition.BottomCenter, service.BannerPosition);

        service.ReportError("no fill");
        kit.Host.Step(2);

        Assert.True(kit.Log.Contains(LogLevel.Error, "Advertisement error: no fill"));
        // The error adds one ready line for the rewarded placement, from 1 to 2, while the video
        // count stays at 1.
        Assert.Equal(2, kit.Lines("Advertisement placement ready: rewardedVideo"));
        Assert.Equal(1, kit.Lines("Advertisement placement ready: video"));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_starts_nothing()
    {
        using var kit = new ServiceHost();
        var first = Manager(kit, new LocalAdvertisingService(kit.Runtime.Time, kit.Runtime.MainThread), testMode: true);
        // Gives the first manager a frame of its own before the second one is created.
        kit.Host.Step();
        var secondService = new RecordingAdvertisingService(kit, initialisedOnCheck: 1);
        var second = Manager(kit, secondService, testMode: true);
        kit.Host.Step(60);

        Assert.Same(first, AdvertisementManager.Instance);
        Assert.True(second.IsDestroyed);
        // An empty list means that not even AddListener was called, although 60 frames would have
        // left time for repeated checks.
        Assert.Empty(secondService.Calls);
        Assert.True(first.Node.SurviveSceneChanges);
    }

    /// <summary>
    /// The settings arrive only after AddComponent, so callers must step the host afterwards for
    /// the manager to start with them.
    /// </summary>
    private static AdvertisementManager Manager(ServiceHost kit, IAdvertisingService service, bool testMode)
    {
        var root = kit.Runtime.CreateRoot("Advertisement");
        var manager = root.AddComponent<AdvertisementManager>();
        manager.m_TestMode = testMode;
        manager.AdvertisingService = service;
        return manager;
    }

    /// <summary>Writes down every call, and reports itself initialised on the given look.</summary>
    private sealed class RecordingAdvertisingService(ServiceHost kit, int initialisedOnCheck) : IAdvertisingService
    {
        public List<string> Calls { get; } = [];

        public List<long> CheckFrames { get; } = [];

        /// <summary>
        /// Stays -1 until the first Load, which sets it once; later loads leave it alone.
        /// </summary>
        public long FirstLoadFrame { get; private set; } = -1;

        public bool IsInitialized
        {
            get
            {
                Calls.Add("IsInitialized");
                CheckFrames.Add(kit.Runtime.Time.FrameCount);
                // The current check is already in the list, so a value of 4 gives false three
                // times, then true from the fourth read on.
                return CheckFrames.Count >= initialisedOnCheck;
            }
        }

        public bool IsBannerLoaded
        {
            get
            {
                // Reading this property leaves a trace in Calls, and the immediate true is why the
                // start-up test expects a single look.
                Calls.Add("IsBannerLoaded");
                return true;
            }
        }

        public void AddListener(IAdvertisingListener listener) => Calls.Add("AddListener");

        /// <summary>
        /// Leaves nothing in Calls, so a removal would not show up in the compared lists.
        /// </summary>
        public void RemoveListener(IAdvertisingListener listener)
        {
        }

        public void Initialize(string gameId, bool testMode) => Calls.Add($"Initialize {gameId} {testMode}");

        public void Load(string placementId)
        {
            if (FirstLoadFrame < 0)
            {
                FirstLoadFrame = kit.Runtime.Time.FrameCount;
            }
            Calls.Add($"Load {placementId}");
        }

        public void SetBannerPosition(BannerPosition position) => Calls.Add($"SetBannerPosition {position}");

        public void LoadBanner(string placementId) => Calls.Add($"LoadBanner {placementId}");
    }
}

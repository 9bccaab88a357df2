/*
 * Registers an account against the sample server, then loads the theme scene and inspects it frame
 * by frame. The overlay counts as missing whenever it is down while the list is still locked or a
 * call is still out. Violations are collected instead of failing at once, so the final assertion
 * lists every bad frame together. Pending calls are the entries of the static
 * MonoExtention.objects that are not destroyed.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Game.Tests.Play;
using Sorvik.Manager;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The theme scene against the sample server: nothing of the filling list or its calls shows uncovered.</summary>
public sealed class ThemeOverlayTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void The_overlay_stays_up_from_the_scene_start_until_the_list_unlocks_and_over_every_call()
    {
        using var game = new GameKit(settings: server.Settings);
        Assert.True(game.StepUntil(() => game.ActiveScene == "LoginScene" && !game.IsLoading, 900), "the login scene did not open");
        string? name = null;
        // Every test runs on this machine's one device: after the first, the server names its account.
        void OnReply(APIRequestType type, RootObject reply) =>
            name = type == APIRequestType.RegistrationRequest ? reply.response.data.user_details.user_name : name;
        APIRequests.onAPIResponseReceived += OnReply;
        // Six random hex digits keep the name from clashing with accounts already on the shared
        // server.
        APIRequests.Instance!.SendRegistrationRequest("overlay" + Guid.NewGuid().ToString("N")[..6]);
        Assert.True(game.StepUntil(() => name is not null, 900), "no registration reply");
        // A static event, so the handler is removed as soon as the name is known.
        APIRequests.onAPIResponseReceived -= OnReply;
        PlayerPrefsManager.UserName = name!;
        // Starts as true, so that finding it false during a pending call below marks the
        // leaderboard-position call.
        GameDataContainer.IsOverallLeaderbordPositionAPICall = true;

        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.ThemeScene);
        Assert.True(game.StepUntil(() => game.ActiveScene == "ThemeScene", 10));
        var controller = game.Find<ThemeSceneHUDManager>();
        var scroll = controller.m_ScrollRect!;
        var uncovered = new List<string>();
        var sawLeaderboardCall = false;
        // Looked at after every frame (the first call comes before any).
        var frame = -1;
        game.Host.StepUntil(() =>
        {
            // The first pass sees -1 and returns without looking; the next sees 0, and as the
            // counter has then moved on to 1, the message subtracts 1 to report frame 0.
            if (frame++ < 0)
            {
                return false;
            }
            sawLeaderboardCall |= MonoExtention.objects.Exists(o => !o.IsDestroyed) && !GameDataContainer.IsOverallLeaderbordPositionAPICall;
            if (!game.IsLoading && (!scroll.Enabled || MonoExtention.objects.Exists(o => !o.IsDestroyed)))
            {
                uncovered.Add($"frame {frame - 1}: {controller.ThemePreviews.Count} cards, calls out {MonoExtention.objects.Count(o => !o.IsDestroyed)}");
            }
            // Stops only when the list is unlocked, the leaderboard call has been seen and no call
            // is left; otherwise it gives up after 3000 frames.
            return scroll.Enabled && sawLeaderboardCall && !MonoExtention.objects.Exists(o => !o.IsDestroyed);
        }, 3000);

        // Checked before the list of bad frames, since an empty list proves little if the scene
        // never got this far.
        Assert.True(scroll.Enabled, "the list never unlocked");
        Assert.True(sawLeaderboardCall, "the leaderboard-position call was not seen");
        Assert.True(controller.ThemePreviews[0].IsShown, "the list unlocked before its first picture was in place");
        Assert.Empty(uncovered);
    }
}

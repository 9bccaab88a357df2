/*
 * Plays a level from start to stored win: it taps the hidden objects one by one, waits for the
 * server's score verdict, then checks the result, the popup and the particle burst. The kit drives
 * the game and collects the scores, popups and log lines that the assertions read.
 */
using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>The first sample level played on the embedded server through the touch path, to a stored win.</summary>
public sealed class SampleLevelTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public void The_first_sample_level_is_won_by_tapping_every_object_and_the_win_is_stored()
    {
        using var kit = new LevelPlayKit(server);
        kit.WaitForPlay();
        var controller = kit.Controller;
        var count = controller.LevelPlay!.hidden_objects.Count;
        // The counter is padded to two digits, so five objects would read "05 Left".
        Assert.Equal(count.ToString("00") + " Left", kit.Runtime.Roots.SelectMany(AllTexts).First(t => t.EndsWith(" Left")));

        for (var i = 0; i < count; i++)
        {
            kit.FindObject(i);
            Assert.True(controller.HiddenObjects[i].Found, $"object {i} was not found by a tap on it");
        }
        Assert.Equal(0, controller.ObjectCount);

        // The verdict is a server reply, so frames are stepped until it arrives, 2000 at the most.
        Assert.True(kit.StepUntil(() => kit.Scores.Count == 1, 2000), "no score verdict came");
        Assert.Equal(GameOverType.Win, GameDataContainer.GameOverType);
        // TotalSeconds is the time remaining, so the time taken is the allowance less that.
        Assert.Equal(controller.TakeTime - controller.TotalSeconds, GameDataContainer.TakenTime);
        var score = kit.Scores.Single();
        Assert.Equal((1, 1), (score.theme_id, score.level));
        Assert.True(score.star > 0 && score.score > 0, "a win earns stars and points");
        Assert.Contains(PopupType.GameOver, kit.Popups);
        Assert.Contains(kit.Lines, l => l.StartsWith("StoreScore reply", StringComparison.Ordinal));
        var particles = kit.Controller.m_ParticleEffect!;
        Assert.True(particles.ActiveSelf);
        // Seen: bursting over the popup that opened with it, not under its dimmer and card.
        var popupLayer = kit.Controller.m_PopupManager!.Node;
        // Sibling indexes can be compared only under one parent, so this comes before the order
        // check.
        Assert.Same(popupLayer.Parent, particles.Parent);
        Assert.True(particles.SiblingIndex > popupLayer.SiblingIndex);
        Assert.True(particles.GetComponent<Engine.Effects.ParticleBurst>()!.IsPlaying);
    }

    private static IEnumerable<string> AllTexts(Engine.Core.Node root) =>
        root.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Select(t => t.Value);
}

/*
 * Visits five scenes in one running game and measures each title and back button, then compares
 * the measurements with each other. No pixel values are fixed here, so a restyling passes as long
 * as it reaches all five scenes alike. The order of the visits matters, because the first
 * measurement, the theme scene's, serves as the reference and as the case without a back button.
 */
using Sorvik.Data;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Screens;

/// <summary>Every main scene's title has one style and one place in the HUD bar.</summary>
public sealed class SceneTitleTests
{
    [Fact]
    public void Every_scene_title_has_the_same_size_and_sits_centred_in_the_bar_beside_the_back_button()
    {
        using var game = new GameKit();
        game.Host.Step(2);
        var seen = new List<(SceneType Scene, float Size, float CentreY, float Left, float BackRight)>();
        foreach (var scene in new[] { SceneType.ThemeScene, SceneType.LevelScene, SceneType.LeaderboardScene, SceneType.AddFriendScene, SceneType.SettingScene })
        {
            SceneLoadingManager.Instance!.LoadSceneByName(scene);
            // Relies on the enum member's name being the scene's name.
            Assert.True(game.StepUntil(() => game.ActiveScene == scene.ToString(), 10));
            game.Host.Step(3);
            var title = game.FindNode("Heading")?.FindChild("Title")?.GetComponent<Text>();
            Assert.True(title is not null, $"{scene} has no title in the bar");
            var bounds = title.Node.WorldBounds;
            var backButton = game.FindNode("HUDBar")!.FindChild("Top")!.FindChild("BackButton")!;
            // NaN marks a scene whose back button is not shown, and is filtered out with IsNaN
            // below because NaN never equals itself.
            seen.Add((scene, title.FontSize, bounds.Y + bounds.Height / 2, bounds.X, backButton.ActiveInHierarchy ? backButton.WorldBounds.XMax : float.NaN));
        }

        Assert.Single(seen.Select(s => s.Size).Distinct());
        Assert.All(seen, s => Assert.Equal(seen[0].CentreY, s.CentreY, 3));
        var back = seen.Where(s => !float.IsNaN(s.BackRight)).ToList();
        // Also shows that the theme scene is the only one of the five without a back button.
        Assert.Equal([SceneType.LevelScene, SceneType.LeaderboardScene, SceneType.AddFriendScene, SceneType.SettingScene], back.Select(s => s.Scene));
        // Right of the back button by one spacing step wherever there is one; the themes' title at the margin.
        Assert.All(back, s => Assert.Equal(back[0].Left, s.Left, 3));
        Assert.All(back, s => Assert.True(s.Left > s.BackRight, $"{s.Scene}'s title runs into the back button"));
        Assert.True(seen[0].Left < back[0].Left);
    }
}

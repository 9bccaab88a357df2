/*
 * Checks the scene loader and the managers that outlive a scene, each test in a game of its own. A
 * load is only requested by LoadSceneByName and takes effect as frames are stepped, so the tests
 * step the host before looking at the active scene. The managers are reached through static
 * Instance properties, which is why the tests compare references to show that neither a second
 * copy nor a scene change replaces them.
 */
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Helper;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Screens;

public class SceneRegistryTests
{
    [Theory]
    [InlineData(SceneType.SplashScene, "SplashScene")]
    [InlineData(SceneType.LoginScene, "LoginScene")]
    [InlineData(SceneType.ThemeScene, "ThemeScene")]
    [InlineData(SceneType.LevelScene, "LevelScene")]
    [InlineData(SceneType.GamePlayScene, "GamePlayScene")]
    [InlineData(SceneType.LeaderboardScene, "LeaderboardScene")]
    [InlineData(SceneType.AddFriendScene, "AddFriendScene")]
    [InlineData(SceneType.SettingScene, "SettingScene")]
    public void Each_scene_is_registered_under_its_name_and_announced_once_with_its_type(SceneType scene, string name)
    {
        using var game = new GameKit();
        Assert.Equal(name, Extention.GetSceneNameByString(scene));
        Assert.True(game.Runtime.Scenes.IsRegistered(name));
        var announced = new List<SceneType>();
        void Record(SceneType type) => announced.Add(type);
        // The event is static, so the handler is taken off in the finally block; left on, it would
        // still be called by games of later tests.
        SceneLoadingManager.OnSceneLoad += Record;
        try
        {
            game.Host.Step();
            SceneLoadingManager.Instance!.LoadSceneByName(scene);
            // Nothing may be announced during the request itself, only once a frame has run.
            Assert.Empty(announced);
            // Raised at the end of the frame in which the new scene is built.
            game.Host.Step();
            Assert.Equal(name, game.ActiveScene);
            Assert.Equal([scene], announced);
            game.Host.Step(10);
            // Ten more frames would bring out a repeated announcement.
            Assert.Equal([scene], announced);
        }
        finally
        {
            SceneLoadingManager.OnSceneLoad -= Record;
        }
        Assert.Equal(name, game.ActiveScene);
        // Every scene carries its popup manager, told which scene it is in.
        Assert.Equal(scene, game.Popups.CurrentSceneType);
    }

    [Fact]
    public void The_managers_are_made_once_and_a_second_copy_removes_itself()
    {
        using var game = new GameKit();
        game.Host.Step();
        var loader = SceneLoadingManager.Instance;
        var loading = LoadingManager.Instance;

        // Builds a second set of managers in the same running game; the two frames that follow
        // give the copy time to give way.
        var copy = ManagersLayout.Build(game.Runtime);
        game.Host.Step(2);

        Assert.Same(loader, SceneLoadingManager.Instance);
        Assert.Same(loading, LoadingManager.Instance);
        Assert.Null(copy.GetComponent<SceneLoadingManager>());
        Assert.Single(game.Runtime.Roots, r => r.GetComponent<LoadingManager>() is not null);

        // The managers survive a scene change; the scene's own nodes do not.
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        game.Host.Step(2);
        Assert.Same(loader, SceneLoadingManager.Instance);
        Assert.DoesNotContain(game.Runtime.Roots, r => r.Name == "SplashScene");
    }

    [Fact]
    public void The_loading_overlay_counts_nothing_and_is_hidden_by_a_scene_change()
    {
        using var game = new GameKit();
        game.Host.Step();
        var loading = LoadingManager.Instance!;

        loading.ShowLoading();
        loading.ShowLoading();
        loading.HideLoading();
        // Two shows and one hide: a counter would stand at 1 and keep the overlay up, but a single
        // hide must be enough.
        Assert.False(loading.IsLoading);
        Assert.False(loading.m_BackgroundImageGameObject!.ActiveSelf);

        loading.ShowLoading();
        var spinner = loading.m_LoadingImage!;
        var before = spinner.LocalRotationDegrees;
        game.Host.Step();
        // One frame is 1/60 s, so the spinner turns by a sixtieth of LOADING_SPEED, in the
        // negative direction; a speed of 300 would give -5 degrees.
        Assert.Equal(-LoadingManager.LOADING_SPEED / 60f, spinner.LocalRotationDegrees - before, 3);
        // The overlay's root has to come last in the list of roots.
        Assert.Same(loading.Node.Root, game.Runtime.Roots[^1]);

        // A wait that its scene abandoned does not leave the overlay up in the next one.
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.SettingScene);
        game.Host.Step(2);
        Assert.False(loading.IsLoading);
    }
}

/*
 * Checks how a level is set up: which layout its id selects, where widgets and panel items go,
 * what shows while downloads run, what a second visit reuses and when the tutorial hint appears.
 * Each test builds its own LevelPlayKit with the level, screen size or progress it needs.
 * WaitForPlay separates the two phases, so the loading state has to be checked before it and the
 * running game after it.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>Which layout is played, where the picture and its objects go, and the wait for the downloads.</summary>
public sealed class LevelLayoutTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(3, 1080, 1920)]
    [InlineData(3, 1080, 2340)]
    public void The_level_id_picks_the_layout_by_position_and_every_object_gets_a_widget_and_a_panel_item_in_order(
        int levelId, int width, int height)
    {
        using var kit = new LevelPlayKit(server, width, height, levelId);
        kit.WaitForPlay();
        var controller = kit.Controller;
        var layout = controller.LevelPlay!;
        // Taken after the kit has been created with the test's width and height, as the expected
        // positions below depend on this factor.
        var f = GameMultiResolution.ThemeObjectScaleFactor();

        Assert.Equal($"level_play_data position {levelId}", $"level_play_data position {layout.id}");
        Assert.Equal(layout.hidden_objects.Count, controller.HiddenObjects.Count);
        Assert.Equal(layout.hidden_objects.Count, controller.PanelObjects.Count);
        // The count is padded to two digits, so 5 objects read "05 Left".
        Assert.Equal($"{layout.hidden_objects.Count:00} Left", controller.m_ObjectCounter!.Value);
        Assert.Equal(GameMultiResolution.ThemeResolutionSizeDelta(), controller.m_ThemePinchRectTransform!.SizeDelta);
        Assert.Equal(GameMultiResolution.ThemeResolutionLocalPosition().Y, controller.m_ThemePinchRectTransform.LocalPosition.Y, 3);
        for (var i = 0; i < layout.hidden_objects.Count; i++)
        {
            var o = layout.hidden_objects[i];
            var widget = controller.HiddenObjects[i];
            Assert.Same(o, widget.m_HiddenObject);
            Assert.Equal(i, widget.Index);
            // Position and scale both carry the factor, while SizeDelta below stays as the data
            // has it. With a factor of 1.25, x = 100 becomes 125, and a width of 80 stays 80
            // because the node's scale already enlarges it.
            Assert.Equal(new Vector3(o.position.x * f, o.position.y * f, 0), widget.Node.LocalPosition);
            Assert.Equal(f, widget.Node.LocalScale.X, 4);
            Assert.Equal(new Vector2(o.size.width, o.size.height), widget.SizeDelta);
            Assert.Equal(RaycastController.TAG_HIDDEN_OBJECT, widget.Node.Tag);
            Assert.Equal(0f, widget.m_CanvasGroup!.Alpha);
            Assert.Equal(o.rects.Count, widget.RectObjects.Count);
            Assert.Equal(new Vector2(150, 150), controller.PanelObjects[i].SizeDelta);
            Assert.True(controller.PanelObjects[i].IsShown);
        }
        // As children of the picture, the widgets move and scale along with it.
        Assert.Equal(controller.m_ThemeImage!.Node, controller.HiddenObjects[0].Node.Parent);
        Assert.True(controller.m_ThemeImage.Node.ActiveSelf);
        Assert.False(controller.m_ParticleEffect!.ActiveSelf);
    }

    [Fact]
    public void While_the_pictures_are_downloading_the_overlay_stays_then_the_countdown_starts()
    {
        using var kit = new LevelPlayKit(server);
        // Collects each distinct text seen from frame to frame, so a passing wrong value, such as
        // a zero count, would turn up as an extra entry.
        var shown = new HashSet<string>();
        Assert.True(kit.StepUntil(() =>
        {
            shown.Add(kit.Controller.m_ObjectCounter!.Value);
            return kit.Controller.HiddenObjects.Count > 0;
        }), "the layout was never read");
        var controller = kit.Controller;
        var total = controller.LevelPlay!.total_time;
        // Before the layout is read the counter has no number to show; then it shows what there is to find.
        Assert.Equal(["", $"{controller.HiddenObjects.Count:00} Left"], shown.Order());
        Assert.Equal($"{controller.HiddenObjects.Count:00} Left", controller.m_ObjectCounter!.Value);

        // Completions come in later frames: in the frame the layout is read, nothing can be there yet.
        Assert.True(kit.IsLoading);
        Assert.False(controller.IsPlaying);
        Assert.Equal(total, controller.TotalSeconds);

        kit.WaitForPlay();
        Assert.False(kit.IsLoading);
        // When WaitForPlay returns, the first second is already off the clock, while TakeTime
        // still holds the full allowance.
        Assert.Equal((total, total - 1), (controller.TakeTime, controller.TotalSeconds));
        // The files are written on workers: once the run's work is done, every one is on disk.
        Assert.True(kit.StepUntil(() => kit.Runtime.MainThread.Outstanding == 0));
        foreach (var path in controller.HiddenObjects.Select(w => w.m_Path).Concat(controller.PanelObjects.Select(p => p.m_Path)))
        {
            Assert.True(File.Exists(path), path);
        }
        Assert.True(GameDataContainer.AudioClipDictionary.ContainsKey(controller.LevelPlay.audio_path));
    }

    [Fact]
    public void A_second_visit_finds_everything_in_the_cache_and_starts_without_a_download()
    {
        using var kit = new LevelPlayKit(server);
        kit.WaitForPlay();
        var scene = Path.Combine(kit.Data.Path, "GamePlayImages", kit.Controller.LevelPlay!.name);
        Assert.True(kit.StepUntil(() => File.Exists(scene) && kit.Controller.PanelObjects.All(p => File.Exists(p.m_Path))
            && kit.Controller.HiddenObjects.All(w => File.Exists(w.m_Path))), "the pictures were not stored");
        // Read only once all pictures are on disk; a second download that wrote the file again
        // would change this time.
        var stored = File.GetLastWriteTimeUtc(scene);
        var first = kit.Controller;
        SceneLoadingManager.Instance!.LoadSceneByName(SceneType.GamePlayScene);
        // The first controller already has its objects, so without comparing the instances this
        // wait would end at once on the old scene.
        Assert.True(kit.StepUntil(() => kit.Controller != first && kit.Controller.HiddenObjects.Count > 0), "the level was not laid out again");

        // The cached files are read and decoded on workers, which a loaded machine may take a moment for.
        kit.WaitForPlay();
        Assert.Equal(stored, File.GetLastWriteTimeUtc(scene));
        Assert.DoesNotContain(kit.Lines, l => l.StartsWith("Error in getting response", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void The_tutorial_hint_points_at_the_third_object_only_for_a_new_player(bool tutorialDone, int completed, bool hinted)
    {
        // Either a finished tutorial or one completed level is enough to suppress the hint; only
        // the row with neither expects it.
        using var kit = new LevelPlayKit(server, tutorialDone: tutorialDone, completed: completed);
        kit.WaitForPlay();

        Assert.Equal(hinted, kit.Controller.IsHintMask);
        if (hinted)
        {
            // Indexes start at 0, so 2 is the third object.
            Assert.Equal(2, kit.Controller.CurrentHintIndex);
            Assert.True(kit.Controller.PanelObjects[2].HighlighBackgroundOfObjects);
        }
    }
}

/*
 * Builds the level list scene without the rest of the game and checks its cards, their progress
 * and the ranking after them. The tests fill the controller's levels, mapping and theme details by
 * hand, call InstantiateLevelUIs to make the cards, then run GetAllImage, which gives them
 * pictures and shows them. Level ids and places in the mapping are different numbers here, and
 * progress goes by place.
 */
using System.Globalization;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Media;
using Sorvik.Manager;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The level list in a bare host: cards by the theme's mapping, progress by place, the label and point rules.</summary>
public sealed class LevelSelectionTests
{
    [Theory]
    [InlineData(0, "0 POINT")]
    [InlineData(1, "1 POINT")]
    [InlineData(2, "2 POINTS")]
    [InlineData(1133, "1133 POINTS")]
    [InlineData(-5, "-5 POINTS")]
    public void Points_take_the_singular_for_0_and_1_only(int score, string line) => Assert.Equal(line, LevelUI.ScoreLine(score));

    [Fact]
    public void Cards_follow_the_mapping_take_progress_by_place_skip_a_mapping_outside_the_levels_and_the_ranking_comes_last()
    {
        using var kit = new GameTestKit(540, 960);
        // Kept in a variable to check at the end that the loading overlay has gone.
        var loading = kit.ManagersNode().AddComponent<LoadingManager>();
        // Levels 5 and 7 are cached; 6 cannot be had and shows a placeholder.
        foreach (var id in new[] { 5, 7 })
        {
            var name = id.ToString(CultureInfo.InvariantCulture);
            // The 48 bytes are four for each of the 3 x 4 pixels. The level id serves as both file
            // name and cache key.
            PictureCache.Save(new ImageData(3, 4, new byte[48]), GamePlatform.DataFolder.GetPath("Levels", name), name);
        }
        var scene = LevelSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();
        var controller = scene.Controller;
        controller.m_Levels = [.. Enumerable.Range(1, 12).Select(Level)];
        // Places count from 1, so level 99 stands at place 3; only levels 1 to 12 exist.
        controller.m_LevelMappingIds = [5, 6, 99, 7];
        // The first number is a place, not a level id. Place 1 appears twice and the later entry
        // wins, so its card shows 2 stars and 900 points instead of 3 and 1133.
        controller.m_ThemeDetails = [Detail(1, 3, 1133), Detail(2, 1, 1), Detail(4, 2, 2), Detail(1, 2, 900)];

        using (var errors = kit.Host.ExpectErrors())
        {
            controller.InstantiateLevelUIs();
            Assert.True(errors.Contains("maps level 99 at place 3"));
        }
        controller.StartRoutine(controller.GetAllImage());
        // No card has its picture yet, so the ranking must not exist this early.
        Assert.Null(controller.ThemeLeaderboard);
        // Cached pictures are read on workers; the ranking is made once every card has its picture.
        Assert.True(kit.StepUntilNetwork(() => controller.ThemeLeaderboard is not null), "the cards never got their pictures");

        var cards = controller.LevelUIs;
        // The skipped mapping leaves a hole: level 7 keeps place 4 and is not moved up to 3, or it
        // would lose its progress.
        Assert.Equal([1, 2, 4], cards.Select(c => c.Index));
        Assert.Equal([5, 6, 7], cards.Select(c => c.Id));
        // The label is made from the id, as the levels' own names read differently.
        Assert.Equal(["Level 5", "Level 6", "Level 7"], cards.Select(c => c.m_PreviewLabel!.Value));
        Assert.Equal([2, 1, 2], cards.Select(c => c.Stars));
        Assert.Equal(["900 POINTS", "1 POINT", "2 POINTS"], cards.Select(c => c.m_ScoreText!.Value));
        Assert.Equal([false, true, false], cards.Select(c => c.ShowsPlaceholder));
        Assert.All(cards, c => Assert.True(c.Node.ActiveSelf));
        // The ranking is made without entries.
        Assert.All(controller.ThemeLeaderboard!.Rows, r => Assert.True(r.DummyImage));
        Assert.False(loading.IsLoading);
        Assert.True(controller.IsFilled);
    }

    [Fact]
    public void A_level_without_progress_shows_no_earned_star_and_0_POINT_and_a_card_opens_its_level()
    {
        using var kit = new GameTestKit(540, 960);
        var scene = LevelSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();
        var controller = scene.Controller;
        controller.m_Levels = [.. Enumerable.Range(1, 3).Select(Level)];
        controller.m_LevelMappingIds = [3];

        controller.InstantiateLevelUIs();
        controller.StartRoutine(controller.GetAllImage());
        Assert.True(kit.StepUntilNetwork(() => controller.LevelUIs.Single().Node.ActiveSelf), "the card never showed");

        var card = controller.LevelUIs.Single();
        Assert.Equal(0, card.Stars);
        Assert.Equal("0 POINT", card.m_ScoreText!.Value);
        // Sprite 1 is the unearned star.
        Assert.All(card.m_StarImages, s => Assert.Same(card.m_StarSprites[1], s.Sprite));
        kit.Host.Tap(card.m_LevelUIButton!.Node);
        // The tap stores both numbers: level id 3 and its place 1 in the mapping.
        Assert.Equal((3, 1), (GameDataContainer.CurrentLevelId, GameDataContainer.CurrentLevelMappingIndex));
    }

    /// <summary>
    /// The picture address cannot be reached, so a level without a cached picture has to fall back
    /// to the placeholder.
    /// </summary>
    private static Level Level(int id) => new() { id = id, name = $"Level name {id}", preview_image_path = "http://unreachable.test/none.jpg" };

    private static ThemeDetail Detail(int level, int star, int score) => new() { theme_id = 1, level = level, star = star, score = score };
}

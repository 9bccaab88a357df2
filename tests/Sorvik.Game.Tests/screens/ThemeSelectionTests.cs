/*
 * Builds the theme list scene in a headless host, writes the controller's theme and progress
 * arrays directly, starts the card creation and steps frames until the list reports itself filled.
 * The assertions then read the cards, the scroll lock and the static GameDataContainer. Cards
 * appear over several frames, so each test waits on IsFilled or on the scroll lock instead of
 * checking straight after InstantiateThemePreview. A remembered position and a LoadingManager have
 * to be in place before the scene is built, because the position is already applied after the
 * first step.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Media;
using Sorvik.Manager;
using Sorvik.Scenes;

namespace Sorvik.Game.Tests.Screens;

/// <summary>The theme list in a bare host: cards made one by one, progress matched by position, the remembered scroll position.</summary>
public sealed class ThemeSelectionTests
{
    [Fact]
    public void Details_go_by_list_position_the_later_entry_wins_and_a_picture_is_found_under_the_themes_own_id()
    {
        using var kit = new GameTestKit(540, 960);
        // Only the third theme's picture is cached, under its own id 7; the others cannot be had.
        PictureCache.Save(new ImageData(4, 3, new byte[48]), GamePlatform.DataFolder.GetPath("Themes", "Unlock"), "7");
        var scene = ThemeSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();
        var controller = scene.Controller;
        controller.m_Themes = [Theme(10), Theme(20), Theme(7)];
        // The first argument is a 1-based place in the list, not a theme id. Place 1 gives theme
        // 10 two stars; place 3 comes twice and its later entry gives theme 7 one star. The entry
        // for 20 matches no place, although a theme has that id, so theme 20 shows 0.
        controller.m_ThemesDetail = [Detail(1, 2), Detail(3, 5), Detail(20, 9), Detail(3, 1)];

        controller.InstantiateThemePreview();
        Assert.True(kit.StepUntilNetwork(() => controller.IsFilled), "the list was not filled");

        Assert.Equal([10, 20, 7], controller.ThemePreviews.Select(c => c.Id));
        Assert.Equal([2, 0, 1], controller.ThemePreviews.Select(c => c.ShownStars));
        Assert.Equal([true, true, false], controller.ThemePreviews.Select(c => c.ShowsPlaceholder));
        Assert.All(controller.ThemePreviews, c => Assert.True(c.IsShown));
        Assert.True(scene.List.Scroll.Enabled);
    }

    [Fact]
    public void A_theme_that_cannot_be_read_has_no_card_and_the_themes_after_it_keep_their_progress()
    {
        using var kit = new GameTestKit(540, 960);
        var scene = ThemeSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();
        var controller = scene.Controller;
        controller.m_Themes = [Theme(10), new Theme { LeftOutReason = "cannot be read" }, Theme(7), new Theme { LeftOutReason = "cannot be read" }];
        // Place 3 is theme 7, although it becomes the second card: an unreadable theme still takes
        // up its place in the numbering.
        controller.m_ThemesDetail = [Detail(1, 1), Detail(3, 2)];

        // The numbers in the logged lines are 1-based too, so the unreadable entries at indexes 1
        // and 3 are reported as themes 2 and 4.
        using (var errors = kit.Host.ExpectErrors())
        {
            controller.InstantiateThemePreview();
            Assert.True(kit.StepUntilNetwork(() => controller.IsFilled), "the list was not filled");
            Assert.True(errors.Contains("theme 2 of the list cannot be read"));
            Assert.True(errors.Contains("theme 4 of the list cannot be read"));
        }

        Assert.Equal([10, 7], controller.ThemePreviews.Select(c => c.Id));
        Assert.Equal([1, 2], controller.ThemePreviews.Select(c => c.ShownStars));
        // The last entry yields no card, so the unlock cannot depend on a card being made for the
        // end of the list.
        Assert.True(scene.List.Scroll.Enabled);
    }

    // Remembered position, the cards that must exist before the list unlocks: a whole screen (the
    // 1488-unit viewport) of 648-unit cards below the position, or just the first card at the top.
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(648f, 0, 4)]
    [InlineData(649f, 1, 4)]
    [InlineData(1400f, 2, 5)]
    public void The_list_stays_locked_under_the_overlay_until_a_screen_of_cards_lies_below_the_remembered_position(float y,
        int lastVisible, int cardsBeforeUnlock)
    {
        using var kit = new GameTestKit(540, 960);
        var loading = kit.ManagersNode().AddComponent<LoadingManager>();
        GameDataContainer.LastThemePreviewContentPositionInY = y;
        var scene = ThemeSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();
        var controller = scene.Controller;
        // With 648-unit cards, 648 still counts as index 0 and 649 is the first value to reach
        // index 1; 1400 lies in the third card, index 2.
        Assert.Equal(lastVisible, controller.m_CurrentLastThemeVisible);
        Assert.Equal(y, scene.List.Content.LocalPosition.Y);
        Assert.False(scene.List.Scroll.Enabled);

        // Eight cards span 5184 units, well past the 1400 + 1488 = 2888 that the furthest case
        // needs, so the list unlocks before it runs out of themes. At 2888 five cards are
        // required, since four reach only 2592.
        controller.m_Themes = [.. Enumerable.Range(1, 8).Select(Theme)];
        controller.InstantiateThemePreview();
        var cardsWhileLocked = 0;
        // Each card's picture is looked for on a worker, so a card may take a few frames.
        kit.Host.StepUntil(() =>
        {
            if (scene.List.Scroll.Enabled)
            {
                return true;
            }
            Assert.True(loading.IsLoading, "the overlay is not up while the list is locked");
            // Overwritten on each locked frame, so it ends as the count on the last frame before
            // the unlock.
            cardsWhileLocked = controller.ThemePreviews.Count;
            return false;
        }, GameTestKit.NETWORK_FRAMES);

        Assert.True(scene.List.Scroll.Enabled);
        Assert.False(loading.IsLoading);
        Assert.Equal(cardsBeforeUnlock, cardsWhileLocked);
        // The unlock comes before the remaining cards are made, so filling has to be awaited
        // separately.
        Assert.True(kit.StepUntilNetwork(() => controller.IsFilled));
        // Set with no speed and with content under it: nothing pulls the list back or forgets where it was.
        kit.Host.Step(60);
        Assert.Equal(y, scene.List.Content.LocalPosition.Y);
        Assert.Equal(y, GameDataContainer.LastThemePreviewContentPositionInY);
    }

    [Fact]
    public void A_remembered_position_below_the_last_card_still_unlocks_the_list()
    {
        using var kit = new GameTestKit(540, 960);
        var loading = kit.ManagersNode().AddComponent<LoadingManager>();
        // Two cards end at 1296 units, so a full screen of cards below 5000 can never exist; the
        // end of the filling has to unlock the list instead.
        GameDataContainer.LastThemePreviewContentPositionInY = 5000;
        var scene = ThemeSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();

        scene.Controller.m_Themes = [Theme(1), Theme(2)];
        scene.Controller.InstantiateThemePreview();

        Assert.True(kit.StepUntilNetwork(() => scene.Controller.IsFilled));
        Assert.True(scene.List.Scroll.Enabled);
        Assert.False(loading.IsLoading);
    }

    [Fact]
    public void A_card_opens_its_theme_with_a_copy_of_its_level_mapping()
    {
        using var kit = new GameTestKit(540, 960);
        var scene = ThemeSceneLayout.Build(kit.Host.Runtime);
        kit.Host.Step();
        var theme = Theme(3);
        theme.mapping_level_ids = [7, 8, 9];
        scene.Controller.m_Themes = [theme];
        scene.Controller.InstantiateThemePreview();
        Assert.True(kit.StepUntilNetwork(() => scene.Controller.IsFilled));

        kit.Host.Tap(scene.Controller.ThemePreviews[0].m_ThemePreviewButton!.Node);
        // Changed only after the tap: had the container kept the theme's own array, its first
        // entry would now read 1 instead of 7.
        theme.mapping_level_ids[0] = 1;

        Assert.Equal(3, GameDataContainer.CurrentThemeId);
        Assert.Equal([7, 8, 9], GameDataContainer.LevelMappingIds);
    }

    /// <summary>
    /// The picture address cannot be reached, so a card shows its placeholder unless a picture is
    /// cached under the theme's id.
    /// </summary>
    internal static Theme Theme(int id) => new() { id = id, name = $"Theme {id}", main_image_url = "http://unreachable.test/none.png", mapping_level_ids = [1, 2, 3] };

    private static ThemesDetail Detail(int themeId, int star) => new() { theme_id = themeId, star = star, is_unlock = true };
}

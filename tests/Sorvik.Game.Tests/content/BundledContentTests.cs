/*
 * Follows the bundled sample from the server into the picture cache: the documents arrive as text,
 * are parsed and looked up through one another, and the first theme's picture is downloaded and
 * read back from disk. BuildSettings.Current has to point at the sample server before
 * ContentManagers.AddTo creates the managers that use it.
 */
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Firebase;
using Sorvik.Game.Tests.Play;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Content;

/// <summary>The content managers against the server app on the bundled sample (served in memory), as the game runs them.</summary>
public class BundledContentTests
{
    [Fact]
    public async Task The_three_sample_documents_arrive_parse_and_name_pictures_that_download_into_the_cache()
    {
        using var log = new MemoryLogSink();
        using var game = new GameTestKit();
        await using var server = new SampleServerFixture();
        // Called by hand because the fixture is made inside the test, where xUnit does not
        // initialise it; its settings are read afterwards.
        await server.InitializeAsync();
        BuildSettings.Current = server.Settings;

        ContentManagers.AddTo(game.ManagersNode());
        var database = FirebaseDatabaseManager.Instance!;
        Assert.True(game.StepUntilNetwork(() => database.ThemeData.Length > 0 && database.LevelData.Length > 0 && database.LevelPlayData.Length > 0));

        var themes = StorageManager.LoadJsonData<ThemeData>(database.ThemeData)!;
        var levels = StorageManager.LoadJsonData<LevelData>(database.LevelData)!;
        var plays = StorageManager.LoadJsonData<LevelPlayData>(database.LevelPlayData)!;
        // Ids serve as positions counted from one, so id 1 is index 0. This holds while the sample
        // lists its levels and layouts in id order without gaps.
        var firstLevel = levels.levels[themes.themes[0].mapping_level_ids[0] - 1];
        var layout = plays.level_plays[firstLevel.id - 1];
        Assert.NotEmpty(layout.hidden_objects);
        Assert.Equal(BuildSettings.Current.StorageBucket, FirebaseStorageManager.StorageBucket);

        var target = CacheFolders.ThemePreview(themes.themes[0]);
        // Stays false when the callback brings no picture, so a failed download ends in the
        // assertion below.
        var done = false;
        FirebaseStorageManager.Instance!.GetImageFromCouldStorageUsingURL(themes.themes[0].main_image_url, target.Folder, target.FileName, sprite => done = sprite is not null);
        Assert.True(game.StepUntilNetwork(() => done));
        // The file follows the picture, written on a worker.
        Assert.True(game.StepUntilNetwork(() => File.Exists(target.FullPath)));
        Assert.NotNull(PictureCache.Read(target.FullPath));
        Assert.True(log.Contains(LogLevel.Info, "Firebase Database Available"));
    }
}

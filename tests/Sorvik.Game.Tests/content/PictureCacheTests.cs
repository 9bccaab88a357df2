/*
 * Covers the picture cache on disk: how ids and layout names become paths, how pictures are saved
 * and read, and what is cleaned up when either goes wrong. CacheFolders gives the path, or null
 * for a name it refuses, and PictureCache.Save and Read work on it. Save reports failure by
 * returning false and Read by returning null, each with a logged error where something was wrong.
 * The tests share one layout and get a fresh game and log sink each.
 */
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Content;

public sealed class PictureCacheTests : IDisposable
{
    private readonly MemoryLogSink m_Log = new();
    private readonly GameTestKit m_Game = new();

    public void Dispose()
    {
        m_Game.Dispose();
        m_Log.Dispose();
    }

    /// <summary>
    /// Both properties matter: the name becomes the file name of the scene picture, the id the
    /// folder of the layout's objects.
    /// </summary>
    private static readonly LevelPlay s_Layout = new() { id = 12, name = "garden_2" };

    [Fact]
    public void The_cache_paths_are_made_of_ids_and_layout_names_without_extensions()
    {
        // Paths are compared relative to the data folder and with forward slashes, so the expected
        // texts hold on Windows too.
        string Relative(CachePath? path) => Path.GetRelativePath(m_Game.Data.Path, path!.FullPath).Replace('\\', '/');

        Assert.Equal("GamePlayImages/garden_2", Relative(CacheFolders.ScenePicture(s_Layout)));
        Assert.Equal("Sorvik/12/0", Relative(CacheFolders.SceneObject(s_Layout.id, 0)));
        Assert.Equal("FindObjects/12/3", Relative(CacheFolders.PanelObject(s_Layout.id, 3)));
        Assert.Equal("Levels/7/7", Relative(CacheFolders.LevelPreview(new Level { id = 7 })));
        Assert.Equal("Themes/Unlock/2", Relative(CacheFolders.ThemePreview(new Theme { id = 2 })));
        // The layout id is part of the path, so object 0 of layout 12 and object 0 of layout 13 do
        // not overwrite each other.
        Assert.NotEqual(CacheFolders.SceneObject(s_Layout.id, 0), CacheFolders.SceneObject(13, 0));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("kitchen" + PictureCache.TEMPORARY_ENDING)]
    public void A_layout_name_that_is_not_a_plain_file_name_has_no_cache_path(string name)
    {
        using var errors = m_Game.Host.ExpectErrors();
        // The name comes from a content document, so a refused one gives no path at all, and
        // callers have to handle null.
        Assert.Null(CacheFolders.ScenePicture(new LevelPlay { id = 3, name = name }));
        Assert.True(m_Log.Contains(LogLevel.Error, "is not a plain file name"));
    }

    [Fact]
    public void A_stored_picture_loads_as_a_sprite_of_the_whole_picture()
    {
        var path = CacheFolders.ThemePreview(new Theme { id = 1 });
        // Five by two pixels at four bytes each make 40 bytes; the sprite's source rectangle below
        // has to cover exactly that size.
        Assert.True(PictureCache.Save(new ImageData(5, 2, new byte[5 * 2 * 4]), path.Folder, path.FileName));

        m_Game.ManagersNode().AddComponent<FirebaseStorageManager>();
        Sprite? sprite = null;
        var called = false;
        // Sets both variables in one go. The flag is needed because a null sprite could also mean
        // that nothing was found.
        GameDataContainer.IsFileAvailable(path.FullPath, found => (sprite, called) = (found, true));
        // Read and decoded on a worker: never in the frame that asked.
        Assert.False(called);
        Assert.True(m_Game.StepUntilNetwork(() => called));

        Assert.Equal((0f, 0f, 5f, 2f), (sprite!.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height));
        Assert.True(GameDataContainer.IsFileAvailableInPath(path.FullPath));
    }

    [Fact]
    public void A_missing_file_is_no_picture()
    {
        // A picture not yet downloaded is an ordinary case, so null is the whole answer and no
        // error is expected here.
        Assert.Null(PictureCache.Read(CacheFolders.LevelPreview(new Level { id = 4 }).FullPath));
        Assert.False(GameDataContainer.IsFileAvailableInPath(CacheFolders.LevelPreview(new Level { id = 4 }).FullPath));
    }

    [Fact]
    public void A_cache_file_that_does_not_decode_is_deleted_so_it_is_downloaded_again()
    {
        using var errors = m_Game.Host.ExpectErrors();
        var path = CacheFolders.ScenePicture(s_Layout)!;
        Directory.CreateDirectory(path.Folder);
        // Begins like a PNG but breaks off, so the file passes for a picture until it is decoded.
        File.WriteAllBytes(path.FullPath, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        Assert.Null(PictureCache.Read(path.FullPath));

        // Were the file kept, the availability check would go on finding it and the picture would
        // not be fetched again.
        Assert.False(File.Exists(path.FullPath));
        Assert.True(m_Log.Contains(LogLevel.Error, "does not decode"));
    }

    [Fact]
    public void A_file_outside_the_cache_folders_is_never_deleted()
    {
        using var errors = m_Game.Host.ExpectErrors();
        var outside = Path.Combine(m_Game.Data.Path, "notes");
        File.WriteAllText(outside, "not a picture");

        Assert.Null(PictureCache.Read(outside));

        // Read gives null here as well, but deletes just what lies in the cache folders, so a
        // wrong path cannot cost the player another file.
        Assert.True(File.Exists(outside));
    }

    [Fact]
    public void Leftovers_of_an_interrupted_write_are_swept_when_the_storage_manager_starts_and_finished_files_stay()
    {
        var finished = CacheFolders.SceneObject(s_Layout.id, 0);
        Assert.True(PictureCache.Save(new ImageData(1, 1, new byte[4]), finished.Folder, finished.FileName));
        // Has the shape of a half-written file for picture "1": the final name, a unique part and
        // the temporary ending.
        var leftover = Path.Combine(finished.Folder, "1.0123456789abcdef" + PictureCache.TEMPORARY_ENDING);
        File.WriteAllBytes(leftover, [0x89, 0x50]);
        // Same ending but outside the cache folders, which marks the limit of the sweep.
        var unrelated = Path.Combine(m_Game.Data.Path, "other" + PictureCache.TEMPORARY_ENDING);
        File.WriteAllBytes(unrelated, [1]);

        // The sweep runs while the component is added; no frame is stepped before the checks.
        m_Game.ManagersNode().AddComponent<FirebaseStorageManager>();

        Assert.False(File.Exists(leftover));
        // The partial file must not be turned into a finished "1", which would later be read as a
        // picture.
        Assert.False(File.Exists(Path.Combine(finished.Folder, "1")));
        Assert.True(File.Exists(finished.FullPath));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_leaves_neither_a_file_nor_a_partial_one()
    {
        using var errors = m_Game.Host.ExpectErrors();
        var path = CacheFolders.PanelObject(s_Layout.id, 0);
        Directory.CreateDirectory(Path.GetDirectoryName(path.Folder)!);
        // A file where the folder should be: nothing can be written below it.
        File.WriteAllText(path.Folder, "in the way");

        Assert.False(PictureCache.Save(new ImageData(1, 1, new byte[4]), path.Folder, path.FileName));

        // The blocking file is the sole entry, so the failed save left nothing beside it either.
        Assert.Equal([path.Folder], Directory.GetFileSystemEntries(Path.GetDirectoryName(path.Folder)!));
        Assert.True(m_Log.Contains(LogLevel.Error, "could not be stored"));
        // No temporary file was made, so there is none to delete and nothing to say about it.
        Assert.False(m_Log.Contains(LogLevel.Error, "could not be deleted"));
    }

    [Fact]
    public void A_picture_that_cannot_be_encoded_is_logged_and_leaves_no_file()
    {
        using var errors = m_Game.Host.ExpectErrors();
        var path = CacheFolders.PanelObject(s_Layout.id, 1);
        // The pixels are given back before saving, which makes the encoder fail while the target
        // folder is writable.
        var gone = ImageData.Rent(2, 2, withMipChain: false);
        gone.Dispose();

        Assert.False(PictureCache.Save(gone, path.Folder, path.FileName));

        // GetFiles throws for a missing folder, so this also relies on Save having made the folder
        // even though encoding failed.
        Assert.Empty(Directory.GetFiles(path.Folder));
        Assert.True(m_Log.Contains(LogLevel.Error, "could not be encoded"));
    }
}

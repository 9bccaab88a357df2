using Sorvik.Data;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Play;

/// <summary>A level whose download fails: the no-internet popup, its try-again for what is missing, and back.</summary>
public sealed class LevelDownloadTests(CopiedSampleServerFixture fixture) : IClassFixture<CopiedSampleServerFixture>
{
    private SampleServerFixture Server => fixture.Inner;

    [Fact]
    public void A_failed_picture_opens_the_no_internet_popup_whose_try_again_fetches_only_what_is_missing()
    {
        var missing = TakeAway(PanelPictureOf(objectIndex: 3));
        try
        {
            using var kit = new LevelPlayKit(Server);
            using var errors = kit.Host.ExpectErrors();
            Assert.True(kit.StepUntil(() => kit.Controller.IsDownloadPopupOpen, 2000), "the popup never opened");
            Assert.True(errors.Contains("level sprite not found"));
            Assert.Contains(PopupType.NoInternet, kit.Popups);
            Assert.False(kit.IsLoading);
            Assert.False(kit.Controller.IsPlaying);
            // The other downloads go on behind the popup.
            Assert.True(kit.StepUntil(() => File.Exists(Path.Combine(kit.Data.Path, "GamePlayImages", kit.Controller.LevelPlay!.name))));
            var picture = new FileInfo(Path.Combine(kit.Data.Path, "GamePlayImages", kit.Controller.LevelPlay!.name));
            var written = picture.LastWriteTimeUtc;
            var downloads = kit.Lines.Count(l => l == "Start Downloadig Audio");

            Restore(missing);
            kit.Runtime.Roots.Select(r => r.GetComponentInChildren<NoInternetPopup>()).First(p => p is not null)!.OnTryAgainButtonClick();
            kit.WaitForPlay();

            Assert.False(kit.Controller.IsDownloadPopupOpen);
            // The picture came in hand first; its cache file follows from a worker.
            Assert.True(kit.StepUntil(() => File.Exists(kit.Controller.PanelObjects[3].m_Path)));
            Assert.Equal(written, new FileInfo(picture.FullName).LastWriteTimeUtc);
            Assert.Equal(downloads, kit.Lines.Count(l => l == "Start Downloadig Audio"));
            Assert.Equal("GamePlayScene", kit.Runtime.Scenes.ActiveSceneName);
        }
        finally
        {
            Restore(missing);
        }
    }

    [Fact]
    public void Back_on_that_popup_leaves_for_the_level_scene()
    {
        var missing = TakeAway("objects", "1", "0.png");
        try
        {
            using var kit = new LevelPlayKit(Server);
            using var errors = kit.Host.ExpectErrors();
            Assert.True(kit.StepUntil(() => kit.Controller.IsDownloadPopupOpen, 2000), "the popup never opened");

            kit.Host.PressBack();
            Assert.True(kit.StepUntil(() => kit.Runtime.Scenes.ActiveSceneName == "LevelScene", 300), "back did not leave the level");
        }
        finally
        {
            Restore(missing);
        }
    }

    /// <summary>The folders and file name of the first level's panel picture of an object, as its document names it.</summary>
    private string[] PanelPictureOf(int objectIndex)
    {
        var document = ContentJson.Read<LevelPlayData>(File.ReadAllText(Path.Combine(Server.ContentFolder, "db", "level_play_data.json")))!;
        var path = new Uri(document.level_plays[0].hidden_objects[objectIndex].image_path).AbsolutePath;
        return path["/files/".Length..].Split('/');
    }

    // A cache that cannot keep the pictures (here a file stands where each cache folder should be) is
    // a storage fault: logged as one, while the level starts with the pictures in hand.
    [Fact]
    public void A_level_whose_pictures_cannot_be_stored_still_starts_and_no_internet_is_not_blamed()
    {
        var data = Directory.CreateTempSubdirectory("sorvik-broken-cache-");
        try
        {
            foreach (var folder in new[] { CacheFolders.GAME_PLAY_IMAGES, CacheFolders.SCENE_OBJECTS, CacheFolders.FIND_OBJECTS })
            {
                File.WriteAllText(Path.Combine(data.FullName, folder), "in the way");
            }
            using var kit = new LevelPlayKit(Server, dataFolder: data.FullName);

            kit.WaitForPlay();

            Assert.DoesNotContain(PopupType.NoInternet, kit.Popups);
            // Only this run's lines count: tests of other collections log into the same process.
            Assert.True(kit.StepUntil(() => Logged(kit, data.FullName, "could not be stored")), "the storage fault was not logged");
            Assert.False(Logged(kit, data.FullName, "could not be deleted"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static bool Logged(LevelPlayKit kit, string folder, string text) =>
        kit.Lines.Any(l => l.Contains(folder, StringComparison.Ordinal) && l.Contains(text, StringComparison.Ordinal));

    private (string From, string To) TakeAway(params string[] parts)
    {
        var file = Path.Combine([Server.ContentFolder, "files", .. parts]);
        var aside = file + ".aside";
        File.Move(file, aside);
        return (aside, file);
    }

    private static void Restore((string From, string To) missing)
    {
        if (File.Exists(missing.From))
        {
            File.Move(missing.From, missing.To);
        }
    }
}

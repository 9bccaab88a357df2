/*
 * Moves a PictureSlot and its PictureSet between Coming, in hand and Failed without any real
 * download. The kit, log sink and Image widget are built anew for each test, because xUnit creates
 * the class once per test. Fetch starts a wait; a test then either steps the host until a stored
 * file is delivered, or calls Receive itself with a picture or null to play the end of the load.
 * The set's flags are read after those calls and follow the state its slots are in at that moment.
 */
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Media;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Content;

/// <summary>The picture source and the state a wait reads: cache hits, failures, a widget gone before its picture came.</summary>
public sealed class PictureSourceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the sink exists before the kit starts; Dispose takes
    /// them down the other way round.
    /// </summary>
    private readonly MemoryLogSink m_Log = new();
    private readonly GameTestKit m_Game = new();
    private readonly Image m_Widget;

    public PictureSourceTests() => m_Widget = m_Game.Host.Runtime.CreateCanvas("Canvas").AddComponent<Image>();

    public void Dispose()
    {
        m_Game.Dispose();
        m_Log.Dispose();
    }

    /// <summary>
    /// 2 × 2 pixels at 4 bytes each make the 16 bytes. Each call builds a new image, so IsDisposed
    /// tells two pictures apart.
    /// </summary>
    private static Sprite Picture() => Sprite.Whole(new ImageData(2, 2, new byte[16]));

    // Files an earlier run stored, under the names it gave them: they must still be found, without a download.
    [Theory]
    [InlineData("Sorvik/12/4")]
    [InlineData("FindObjects/12/0")]
    [InlineData("Levels/7/7")]
    [InlineData("Themes/Unlock/2")]
    [InlineData("GamePlayImages/garden_2")]
    public void A_picture_cached_by_an_earlier_run_is_found_and_nothing_is_downloaded(string stored)
    {
        var parts = stored.Split('/');
        // The last part is the file name and the rest are folders: "Sorvik/12/4" is stored as 4
        // under Sorvik/12. The 3 × 2 size marks this picture and is looked for again at the end.
        Assert.True(PictureCache.Save(new ImageData(3, 2, new byte[3 * 2 * 4]), Path.Combine([m_Game.Data.Path, .. parts[..^1]]), parts[^1]));
        // The ids repeat those in the inline data, so each path must come out equal to the stored
        // one; changing a folder name or its order loses the pictures players already have.
        var path = parts[0] switch
        {
            "Sorvik" => CacheFolders.SceneObject(12, 4),
            "FindObjects" => CacheFolders.PanelObject(12, 0),
            "Levels" => CacheFolders.LevelPreview(new Data.Level { id = 7 }),
            "Themes" => CacheFolders.ThemePreview(new Data.Theme { id = 2 }),
            _ => CacheFolders.ScenePicture(new Data.LevelPlay { id = 1, name = "garden_2" })!,
        };
        var slot = new PictureSlot(m_Widget);
        Sprite? came = null;
        var called = false;

        // No storage manager runs: a download would end in nothing.
        slot.Fetch("http://unreachable.test/never", path, picture => (came, called) = (picture, true));

        // Even a cached picture is not handed over inside Fetch: the callback runs in a later
        // step.
        Assert.Equal(PictureState.Coming, slot.State);
        Assert.False(called);
        Assert.True(m_Game.StepUntilNetwork(() => called));
        Assert.Equal((3, 2), (came!.Image.Width, came.Image.Height));
    }

    [Fact]
    public void The_set_counts_its_pictures_in_hand_and_failed_as_they_come()
    {
        var set = new PictureSet();
        var slots = Enumerable.Range(0, 3).Select(_ => set.Add(new PictureSlot(m_Widget))).ToArray();
        foreach (var slot in slots)
        {
            // The host is not stepped in this test, so nothing arrives by itself and the Receive
            // calls below decide each outcome.
            slot.Fetch("http://unreachable.test/never", CacheFolders.PanelObject(12, 0), _ => { });
        }
        // Adding a slot to its own set again is accepted and not counted twice: the count stays 3.
        set.Add(slots[0]);
        Assert.Equal((3, false, false, false), (set.Count, set.AllInHand, set.AllSettled, set.AnyFailed));

        Assert.True(slots[0].Receive(Picture(), [m_Widget]));
        Assert.True(slots[1].Receive(Picture(), [m_Widget]));
        Assert.True(slots[2].Receive(null, [m_Widget]));
        // Two in hand and one failed: a failure counts as settled but not as in hand.
        Assert.Equal((false, true, true), (set.AllInHand, set.AllSettled, set.AnyFailed));

        // Fetched again, the failed one comes; a second fetch that fails does not take a picture away.
        slots[2].Fetch("http://unreachable.test/never", CacheFolders.PanelObject(12, 2), _ => { });
        // A new Fetch puts the failed slot back to Coming, which clears both flags.
        Assert.Equal((false, false), (set.AllSettled, set.AnyFailed));
        slots[2].Receive(Picture(), [m_Widget]);
        slots[1].Receive(null, [m_Widget]);
        Assert.Equal((true, false), (set.AllInHand, set.AnyFailed));
        // A slot belongs to one set, so adding it to a second one throws.
        Assert.Throws<InvalidOperationException>(() => new PictureSet().Add(slots[0]));
    }

    [Fact]
    public void A_picture_without_a_cache_file_fails_at_once_and_nothing_is_handed_over()
    {
        var set = new PictureSet();
        var slot = set.Add(new PictureSlot(m_Widget));
        var called = false;

        slot.Fetch("http://unreachable.test/never", path: null, _ => called = true);
        // A few frames give a late callback the chance to show itself.
        m_Game.Host.Step(3);

        Assert.Equal((PictureState.Failed, string.Empty, true), (slot.State, slot.FullPath, set.AnyFailed));
        Assert.False(called);
    }

    [Fact]
    public void A_picture_that_comes_after_its_widget_is_gone_is_let_go_and_counts_as_nothing()
    {
        var set = new PictureSet();
        var slot = set.Add(new PictureSlot(m_Widget));
        slot.Fetch("http://unreachable.test/never", CacheFolders.PanelObject(12, 0), _ => { });
        var late = Picture();
        var placeholder = Picture();
        m_Widget.Node.Destroy();
        m_Game.Host.Step();

        Assert.False(slot.Receive(late, [m_Widget]));
        // The third argument names a picture that must survive: passed as both, the placeholder is
        // refused but not disposed, while the late picture above is.
        Assert.False(slot.Receive(placeholder, [m_Widget], placeholder));

        Assert.True(m_Log.Contains(LogLevel.Info, "destory"));
        Assert.Equal((true, false), (late.Image.IsDisposed, placeholder.Image.IsDisposed));
        // The slot stays Coming, neither in hand nor failed, so this set does not settle.
        Assert.Equal((PictureState.Coming, false), (slot.State, set.AllSettled));
    }
}

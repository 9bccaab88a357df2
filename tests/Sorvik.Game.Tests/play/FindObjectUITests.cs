/*
 * Tests one item of the object panel, instantiated from its template on a canvas in the test kit's
 * headless host and set to 150 × 150. One test steps the fade-out by whole frames and reads sizes.
 * The other gives the item an address that cannot be reached, then hands it a sprite directly.
 */
using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Scenes;
using Sorvik.UI;

namespace Sorvik.Game.Tests.Play;

/// <summary>The object-panel item: its sizes, its shrink, its cache file and when it shows.</summary>
public sealed class FindObjectUITests : IDisposable
{
    private readonly GameTestKit m_Kit = new();
    private readonly FindObjectUI m_Item;

    public FindObjectUITests()
    {
        var canvas = m_Kit.Host.Runtime.CreateCanvas("Canvas");
        m_Item = Node.Instantiate(LevelPlayTemplates.FindObject, canvas).GetComponent<FindObjectUI>()!;
        m_Item.SizeDelta = new Vector2(150, 150);
    }

    public void Dispose() => m_Kit.Dispose();

    /// <summary>
    /// The picture is 90% of the item: 135 of 150 at the start and 67.5 of 75 halfway. Twelve
    /// frames make up the 0.2 s, so at 13 the shrink is over and the item hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 150, 135)]
    [InlineData(6, 75, 75, 67.5f)]
    [InlineData(13, 0, 0, 0)]
    public void The_shrink_takes_the_item_and_its_picture_to_nothing_while_the_highlight_keeps_its_height(
        int frames, float size, float highlightWidth, float picture)
    {
        m_Item.HighlighBackgroundOfObjects = true;
        m_Item.StartFadeOutOfObject();
        m_Kit.Host.Step(frames);

        // A frame is 1/60 s: six frames are the halfway point of the 0.2 s shrink.
        Assert.Equal(size, m_Item.SizeDelta.X, 2);
        Assert.Equal(new Vector2(highlightWidth, 150), m_Item.m_HighlightBackground!.SizeDelta, new ToleranceComparer());
        Assert.Equal(picture, m_Item.m_MainImageRectTransform!.SizeDelta.X, 2);
        Assert.Equal(frames < 13, m_Item.IsShown);
    }

    [Fact]
    public void The_panel_picture_of_object_0_of_layout_12_is_cached_under_FindObjects_12_0_and_the_item_waits_hidden_for_it()
    {
        using var errors = m_Kit.Host.ExpectErrors();
        // Level and index become folder and file name of the cache path, so both are set before
        // Image.
        m_Item.m_LevelId = 12;
        m_Item.Index = 0;

        m_Item.Image = "http://unreachable.test/files/panel/12/0.png";

        Assert.Equal(Path.Combine(m_Kit.Data.Path, "FindObjects", "12", "0"), m_Item.m_Path);
        Assert.False(m_Item.IsShown);
        Assert.True(m_Kit.StepUntilNetwork(() => m_Item.IsDownloadFailed));
        Assert.False(m_Item.IsShown);
        Assert.True(errors.Contains("level sprite not found"));
        m_Item.SetImage(Engine.UI.Sprite.Whole(new Engine.Media.ImageData(2, 2, new byte[16])));
        Assert.True(m_Item.IsShown);
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

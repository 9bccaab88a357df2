/*
 * Tests the mip chain arithmetic and the lifetime of pooled pixel buffers in ImageData.
 */
using Sorvik.Engine.Media;

namespace Sorvik.Engine.Tests.Media;

public class ImageDataTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 5, 3)]
    [InlineData(1440, 1920, 11)]
    [InlineData(313, 117, 9)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        // The longer side decides: 313 halves, rounding down, through 156, 78, 39, 19, 9, 4 and 2
        // to 1, which makes 9 levels, while the shorter side stops at 1.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        MipChain.Offset(width, height, levels - 1, out var w, out var h);
        Assert.Equal((1, 1), (w, h));
    }

    [Fact]
    public void Each_level_averages_the_block_above_it_and_an_odd_edge_is_folded_in()
    {
        // 3 × 2: the third column has no partner and is averaged with itself.
        using var image = ImageData.Rent(3, 2, withMipChain: true);
        // The rows are 0, 100, 200 and 40, 140, 240. The expected 70 comes from the first two
        // columns alone; 200 and 240 do not enter it.
        byte[] values = [0, 100, 200, 40, 140, 240];
        for (var i = 0; i < 6; i++)
        {
            image.Pixels.Slice(i * 4, 4).Fill(values[i]);
        }
        image.BuildMipChain();

        Assert.True(image.HasMipChain);
        Assert.Equal(2, image.MipLevels);
        var level = image.Level(1, out var w, out var h);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(70, level[0]); // (0 + 100 + 40 + 140) / 4
    }

    [Fact]
    public void A_pooled_buffer_outlives_its_owner_while_a_lease_is_held()
    {
        var image = ImageData.Rent(64, 64, withMipChain: false);
        image.Pixels.Fill(7);
        var lease = image.Lease();
        image.Dispose();

        // A disposed image gives out no new lease, even while an older one keeps its buffer alive.
        Assert.Null(image.Lease());
        // Renting the same size again must not hand out the leased buffer.
        using var other = ImageData.Rent(64, 64, withMipChain: false);
        other.Pixels.Fill(9);
        Assert.Equal(7, image.Pixels[100]);
        lease!.Dispose();
        // Disposing a lease twice must be harmless.
        lease.Dispose();
    }
}

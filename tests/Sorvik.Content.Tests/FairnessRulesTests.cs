/*
 * Pins the limits of FairnessRules with plain boxes, without reading any document. The cases sit
 * on a limit and just past it, so a change from a strict to an inclusive comparison shows up here.
 * Overlap is judged between objects, size and cover for one box.
 */
using Sorvik.Data;

namespace Sorvik.Content.Tests;

/// <summary>The rules both the content tool and the level editor judge an object's fairness by.</summary>
public class FairnessRulesTests
{
    [Fact]
    public void Overlapping_hit_areas_of_two_objects_are_one_pair_and_those_of_one_object_none()
    {
        (int, AreaBox)[] areas =
        [
            (0, new AreaBox(0, 0, 100, 100)),
            (0, new AreaBox(10, 0, 100, 100)),
            (1, new AreaBox(40, 0, 100, 100)),
            (1, new AreaBox(60, 0, 100, 100)),
            // Touching edges share no tap.
            (2, new AreaBox(210, 0, 100, 100)),
        ];

        // All four box combinations of objects 0 and 1 overlap, yet the pair is listed once, lower
        // index first.
        Assert.Equal([(0, 1)], FairnessRules.OverlappingObjects(areas));
    }

    [Theory]
    [InlineData(44f, 44f, false)]
    [InlineData(43.9f, 200f, true)]
    [InlineData(200f, 43.9f, true)]
    public void A_hit_area_under_44_units_either_way_is_too_small_to_tap(float width, float height, bool tooSmall) =>
        Assert.Equal(tooSmall, FairnessRules.IsTooSmallToTap(new AreaBox(0, 0, width, height)));

    /// <summary>
    /// 108 x 144 = 15,552 is 1 %, so the whole picture is 1,555,200 square units and 10 % is
    /// 155,520 = 360 x 432. 100 x 144 gives about 0.93 % and 370 x 432 about 10.3 %, each just past
    /// its limit.
    /// </summary>
    [Theory]
    [InlineData(108f, 144f, false, false)] // exactly 1 %
    [InlineData(100f, 144f, true, false)]
    [InlineData(360f, 432f, false, false)] // exactly 10 %
    [InlineData(370f, 432f, false, true)]
    public void An_object_under_1_or_over_10_percent_of_the_picture_is_unfair(float width, float height, bool hardToSee, bool tooEasy)
    {
        var cover = FairnessRules.CoverOf(new AreaBox(0, 0, width, height));

        Assert.Equal((hardToSee, tooEasy), (FairnessRules.IsHardToSee(cover), FairnessRules.IsTooEasyToFind(cover)));
    }
}

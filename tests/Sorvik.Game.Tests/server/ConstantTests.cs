/*
 * Checks that a store link is made by putting an id in place of the first ### of its template, and
 * that the store ids follow the current build settings.
 */
using Sorvik.Data;
using Sorvik.Engine.Hosting;

namespace Sorvik.Game.Tests.Server;

public class ConstantTests
{
    /// <summary>
    /// The last two rows are the edge cases: a second ### stays as it is, and a template without
    /// one comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(Constant.IOS_LINK, "6443120457", "https://apps.apple.com/us/app/id6443120457")]
    [InlineData(Constant.ANDROID_LINK, "com.sorvik.hiddenobjects", "https://play.google.com/store/apps/details?id=com.sorvik.hiddenobjects")]
    [InlineData(Constant.RATE_US_LINK, "com.sorvik.hiddenobjects", "market://details?id=com.sorvik.hiddenobjects")]
    [InlineData("a###b###", "x", "axb###")]
    [InlineData("no placeholder", "x", "no placeholder")]
    public void A_link_template_takes_the_id_in_place_of_its_first_placeholder(string template, string id, string expected) =>
        Assert.Equal(expected, Constant.FillLink(template, id));

    [Fact]
    public void The_store_ids_are_the_build_settings()
    {
        // The settings are the run's.
        _ = new HeadlessHost();
        BuildSettings.Current = new BuildSettings { AppleAppId = "123", AndroidAppId = "org.example.game" };

        Assert.Equal(("123", "org.example.game"), (Constant.APPLE_ID, Constant.PACKAGE_NAME_IN_ANDROID));
    }
}

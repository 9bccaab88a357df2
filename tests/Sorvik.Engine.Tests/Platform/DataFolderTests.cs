/*
 * Checks where DataFolder puts its folder and which path segments it accepts. Each test works
 * under its own TempFolder, which is passed in place of the real local application data folder, so
 * nothing is written to the user's profile. Disposing the test class removes whatever was created.
 */
using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void AFolderTheGameNamesIsUsedAndCreated()
    {
        // Two missing levels show that parent folders are created too.
        var wanted = Path.Combine(m_Temp.Path, "a", "b");

        var folder = new DataFolder(wanted);

        Assert.Equal(wanted, folder.Path);
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void OtherwiseTheGamesFolderInTheLocalApplicationDataFolderIsUsed()
    {
        var folder = DataFolder.ForApplication("Game", localAppData: m_Temp.Path);

        Assert.Equal(Path.Combine(m_Temp.Path, "Game"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        // The application name becomes a folder name, so one that climbs upwards is refused.
        Assert.Throws<ArgumentException>(() => DataFolder.ForApplication("../x", localAppData: m_Temp.Path));
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc")]
    [InlineData("x\0y")]
    public void PathsFromOutsideNamesCannotLeaveTheFolder(string segment)
    {
        // Refused segments cover parent and current folder, empty names, both kinds of slash on
        // whichever system runs the test, rooted paths and an embedded null character.
        var folder = new DataFolder(m_Temp.Path);

        Assert.Throws<ArgumentException>(() => folder.GetPath("GamePlayImages", segment));
    }

    [Fact]
    public void PlainNamesMakeAPathInside()
    {
        var folder = new DataFolder(m_Temp.Path);

        Assert.Equal(Path.Combine(m_Temp.Path, "FindObjects", "12", "0"), folder.GetPath("FindObjects", "12", "0"));
    }
}

using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void DataDirOptionIsUsedAndCreated()
    {
        var wanted = Path.Combine(m_Temp.Path, "a", "b");

        var folder = DataFolder.FromCommandLine(["--screen", "540x960", "--data-dir", wanted], localAppData: m_Temp.File("unused"));

        Assert.Equal(wanted, folder.Path);
        Assert.True(Directory.Exists(wanted));
        Assert.False(Directory.Exists(m_Temp.File("unused")));
    }

    [Fact]
    public void EqualsFormIsUnderstood()
    {
        Assert.Equal("x/y", DataFolder.FindOption(["--data-dir=x/y"]));
        Assert.Null(DataFolder.FindOption(["--headless"]));
    }

    [Fact]
    public void WithoutOptionTheLocalApplicationDataFolderIsUsed()
    {
        var folder = DataFolder.FromCommandLine([], localAppData: m_Temp.Path);

        Assert.Equal(Path.Combine(m_Temp.Path, "Sorvik"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--data-dir=")]
    public void OptionWithoutFolderIsRefused(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.FindOption(args));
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

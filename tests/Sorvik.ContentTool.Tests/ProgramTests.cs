/*
 * Pins the exit codes of the command line: 0 for valid content, 1 when validation finds an error
 * and 2 for misuse.
 */
namespace Sorvik.ContentTool.Tests;

public class ProgramTests
{
    [Fact]
    public void ValidateExitsZeroForAValidFolderAndOneWhenThereIsAnError()
    {
        using var fixture = new ContentFixture();
        Assert.Equal(0, Program.Main(["validate", fixture.Path]));

        // The theme still lists level 1, which no longer exists once its id is 5.
        fixture.Edit("level_data", r => r["levels"]![0]!["id"] = 5);

        Assert.Equal(1, Program.Main(["validate", fixture.Path]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("validate")]
    [InlineData("validate no-such-folder-anywhere")]
    [InlineData("generate somewhere --fast")]
    [InlineData("publish content")]
    [InlineData("icons")]
    [InlineData("icons out --sheet")]
    [InlineData("icons out --sheets sheet.png")]
    [InlineData("sounds")]
    [InlineData("sounds out extra")]
    public void MisuseExitsTwo(string commandLine)
    {
        // Dropping empty entries turns the empty string into no arguments at all, instead of one
        // blank argument.
        Assert.Equal(2, Program.Main(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }
}

/*
 * Checks how the command line is read for the level editor: valid options end up in GameOptions,
 * while a misused one leaves Options null and puts the reason in Error.
 */
namespace Sorvik.Game.Tests.Editor;

public class EditorOptionsTests
{
    [Fact]
    public void The_editor_and_content_options_are_read()
    {
        var options = GameOptions.Parse(["--edit", "levels", "--headless", "--edit-script", "fix.txt", "--content", "other", "--test-play"]).Options!;

        Assert.Equal(("levels", "fix.txt", "other", true), (options.Edit, options.EditScript, options.Content, options.TestPlay));
    }

    [Theory]
    [InlineData("--edit-script fix.txt", "give --edit CONTENT too")]
    [InlineData("--edit", "--edit needs a content folder")]
    [InlineData("--content", "--content needs a content folder")]
    public void A_misused_editor_option_says_what_is_missing(string commandLine, string error)
    {
        // A plain split on spaces, so "--edit" arrives as a lone argument with no folder after it.
        var parse = GameOptions.Parse(commandLine.Split(' '));

        Assert.Null(parse.Options);
        Assert.Contains(error, parse.Error, StringComparison.Ordinal);
    }
}

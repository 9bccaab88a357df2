/*
 * Pins down the command line: which spellings GameOptions.Parse accepts, which values it refuses
 * and with what message, and how the program exits on a bad one. Parse returns either Options or
 * Error, and the local Parse helper unwraps the good case for the tests that expect success. Two
 * tests change process-wide state, an environment variable and Console.Error, and put it back in a
 * finally block.
 */
namespace Sorvik.Game.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// Console.Error is swapped here and in HeadlessRunTests.
/// </summary>
[Collection(ConsoleCollection.NAME)]
public class GameOptionsTests
{
    [Fact]
    public void No_option_runs_the_window_until_the_game_ends()
    {
        var options = Parse();

        Assert.Equal(new GameOptions(), options);
        // Null stands for no frame limit; a number would end the run after that many frames.
        Assert.Null(options.FramesToRun);
    }

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // The same seven options are given twice, once with the value as the next argument and
        // once after an equals sign; both must equal the one expected object.
        var spaced = Parse("--screen", "540x960", "--data-dir", "save", "--safe-area-top", "88", "--safe-area-bottom", "34.5",
            "--screenshot", "shot.png", "--frames", "30", "--server-url", "https://game.example/api/");
        var joined = Parse("--screen=540x960", "--data-dir=save", "--safe-area-top=88", "--safe-area-bottom=34.5",
            "--screenshot=shot.png", "--frames=30", "--server-url=https://game.example/api/");

        var expected = new GameOptions
        {
            Screen = (540, 960),
            DataDir = "save",
            SafeAreaTop = 88,
            SafeAreaBottom = 34.5f,
            ScreenshotPath = "shot.png",
            Frames = 30,
            ServerUrl = "https://game.example/api/",
        };
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
        Assert.True(Parse("--headless").Headless);
        Assert.Equal(new GameOptions { Headless = true, Fast = true, RunForSeconds = 8.5 }, Parse("--headless", "--fast", "--run-for", "8.5"));
        Assert.Equal("SettingScene/MessagePopup", Parse("--show", "SettingScene/MessagePopup").Show);
        Assert.Equal("GamePlayScene/GameOver/Lose", Parse("--show", "GamePlayScene/GameOver/Lose").Show);
        // Both spellings may be mixed on one command line.
        Assert.Equal(new GameOptions { Headless = true, Autoplay = 3, AutoplayUser = "ada" }, Parse("--headless", "--autoplay", "3", "--autoplay-user=ada"));
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_renders_the_default_number_of_frames()
    {
        // Frames was not given, so FramesToRun has to supply the count; otherwise a screenshot run
        // would have no end.
        Assert.Equal(GameOptions.DEFAULT_SCREENSHOT_FRAMES, Parse("--screenshot", "a.png").FramesToRun);
    }

    /// <summary>
    /// Each row holds a fragment of the expected message, then the command line. Several rows sit
    /// right at a limit: on a screen 960 high, safe areas of 500 and 460 add up to exactly 960 and
    /// leave nothing, so they are refused. Others leave out the value, or have another option where
    /// it should be, as in "--frames --headless". Some values are good alone and fail only through
    /// what they are combined with, such as --screenshot with --headless.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--slow'", "--slow")]
    [InlineData("--fast runs without a window", "--fast")]
    [InlineData("--show needs a scene or popup name", "--show", "Nowhere")]
    [InlineData("--show needs a scene or popup name", "--show", "SettingScene/ThemeScene")]
    [InlineData("--run-for needs a number of seconds", "--run-for", "0")]
    [InlineData("--run-for needs a number of seconds", "--run-for", "soon")]
    [InlineData("--storage-bucket needs an address gs://NAME/", "--storage-bucket", "gs://bucket")]
    [InlineData("--ad-game-id needs 7 digits", "--ad-game-id", "123")]
    [InlineData("--attribution-token needs 12", "--attribution-token", "ABCDEFGHIJKL")]
    [InlineData("--android-app-id needs a package name", "--android-app-id", "game")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("--autoplay needs a whole number of levels", "--autoplay", "0")]
    [InlineData("--autoplay needs a whole number of levels", "--autoplay")]
    [InlineData("--autoplay-user names the bot of --autoplay", "--autoplay-user", "ada")]
    [InlineData("--show needs a scene or popup name", "--show", "GamePlayScene/GameOver/Draw")]
    [InlineData("--screen needs a size", "--screen", "wide")]
    [InlineData("--screen needs a size", "--screen", "0x960")]
    [InlineData("--screen needs a size", "--screen", "540x-960")]
    [InlineData("--screen needs a size", "--screen")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "2.5")]
    [InlineData("--frames needs a whole number", "--frames", "--headless")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--screenshot needs a file name", "--screenshot=")]
    [InlineData("--safe-area-top needs a number", "--safe-area-top", "-3")]
    [InlineData("--safe-area-bottom needs a number", "--safe-area-bottom", "NaN")]
    [InlineData("--server-url needs an http or https address", "--server-url", "ftp://game.example/")]
    [InlineData("--database-url needs an http or https address", "--database-url", "db.example")]
    [InlineData("--probe-url needs an http or https address", "--probe-url")]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--screenshot-dir needs the window", "--headless", "--screenshot-dir", "shots")]
    [InlineData("--profile needs a name", "--profile", "two words")]
    [InlineData("--profile needs a name", "--profile", "../other")]
    [InlineData("--profile needs a name", "--profile")]
    [InlineData("the safe area leaves no room", "--screen", "540x960", "--safe-area-top", "500", "--safe-area-bottom", "460")]
    public void A_bad_command_line_says_what_is_wrong(string message, params string[] args)
    {
        var parse = GameOptions.Parse(args);

        // A refused command line yields no options at all, not a partly filled object.
        Assert.Null(parse.Options);
        Assert.Contains(message, parse.Error);
    }

    /// <summary>
    /// The rows are option, variable and expected profile; the last one sets both, and the option
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("second", null, "second")]
    [InlineData(null, "bot_2", "bot_2")]
    [InlineData("second", "bot_2", "second")]
    public void The_profile_comes_from_the_option_else_from_the_environment(string? option, string? variable, string? profile)
    {
        // The variable belongs to the whole process, so its earlier value is kept and restored
        // even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable(GameOptions.PROFILE_VARIABLE);
        Environment.SetEnvironmentVariable(GameOptions.PROFILE_VARIABLE, variable);
        try
        {
            // A null option means that --profile is left out altogether; passing it without a name
            // would be an error.
            var options = option is null ? Parse("--screenshot-dir", "shots") : Parse("--screenshot-dir", "shots", "--profile", option);

            Assert.Equal(profile, options.Profile);
            Assert.Equal("shots", options.ScreenshotDir);
        }
        finally
        {
            Environment.SetEnvironmentVariable(GameOptions.PROFILE_VARIABLE, previous);
        }
    }

    [Fact]
    public void An_unknown_option_exits_with_code_2_and_the_usage()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // Main is called inside the test process, so its return value stands for the exit code
            // and its messages land in the writer set above.
            Assert.Equal(2, Program.Main(["--no-such-option"]));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Contains("unknown option '--no-such-option'", error.ToString());
        Assert.Contains("--screenshot FILE", error.ToString());
    }

    /// <summary>
    /// Parses a command line that must be valid. Checking Error first makes a failure show the
    /// parser's own message instead of a null reference in the calling test.
    /// </summary>
    private static GameOptions Parse(params string[] args)
    {
        var parse = GameOptions.Parse(args);
        Assert.Null(parse.Error);
        return parse.Options!;
    }
}

/*
 * Runs the whole program without a window, inside the test process, through Program.Run. The
 * results are read from outside: the exit code, the sorvik.log file in the run's data folder, and
 * Console.Error when the start fails.
 */
namespace Sorvik.Game.Tests;

/// <summary>
/// Shares its collection with GameOptionsTests, since both redirect the process's one
/// Console.Error.
/// </summary>
[Collection(ConsoleCollection.NAME)]
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_plays_its_frames_without_a_window_and_logs_into_the_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("sorvik-headless-");
        try
        {
            var exitCode = Program.Run(new GameOptions { Headless = true, Frames = 30, Screen = (540, 960), DataDir = folder.FullName });

            Assert.Equal(0, exitCode);
            var log = File.ReadAllText(Path.Combine(folder.FullName, "sorvik.log"));
            Assert.Contains("Headless run ended after 30 frames", log);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_fast_headless_run_ends_with_code_0_after_its_game_time()
    {
        var folder = Directory.CreateTempSubdirectory("sorvik-headless-");
        try
        {
            // No frame count is given, so the game time alone has to end this run.
            var exitCode = Program.Run(new GameOptions { Headless = true, Fast = true, RunForSeconds = 1, Screen = (540, 960), DataDir = folder.FullName });

            Assert.Equal(0, exitCode);
            var log = File.ReadAllText(Path.Combine(folder.FullName, "sorvik.log"));
            Assert.Contains("Ran for 1 seconds of game time", log);
            // 1 s at 60 frames a second, give or take the frame in which the time ran out.
            Assert.Matches("Headless run ended after (59|60|61) frames", log);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start_with_a_message()
    {
        // GetTempFileName also creates the file, which is what blocks the folder below it.
        var file = Path.GetTempFileName();
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // A folder cannot be created where a file already stands.
            Assert.Equal(1, Program.Run(new GameOptions { Headless = true, Frames = 1, DataDir = Path.Combine(file, "data") }));
        }
        finally
        {
            // Restored before the message is checked, so a failing check cannot leave later tests
            // writing to this writer.
            Console.SetError(previous);
            File.Delete(file);
        }
        // A failed start returns 1, apart from the 2 of a bad command line, and tells the player
        // why.
        Assert.Contains("Sorvik cannot start", error.ToString());
    }
}

using System.Diagnostics;

namespace Sorvik.Game.Tests;

/// <summary>The game program run as its own process, as a player or a level maker starts it.</summary>
public static class GameProcess
{
    /// <summary>Runs the program with <paramref name="args"/>; its exit code and everything it printed, or -1 when it hangs.</summary>
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill();
            return (-1, "the program did not exit");
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }
}

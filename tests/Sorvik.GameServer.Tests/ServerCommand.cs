/*
 * Runs the server program with the given arguments for cases where it should end by itself, and
 * fails with its output when it does not.
 */
using System.Diagnostics;

namespace Sorvik.GameServer.Tests;

/// <summary>The standalone program run to its end: its exit code and everything it wrote.</summary>
public static class ServerCommand
{
    public static async Task<(int ExitCode, string Output)> RunAsync(IEnumerable<string> arguments, TimeSpan? wait = null)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sorvik.GameServer.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DOTNET_NOLOGO"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Both streams are read while the process runs; otherwise a full pipe could block the
        // program and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(wait ?? TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            // Killing the whole tree first closes the pipes, so these reads can complete.
            throw new TimeoutException($"the server did not end by itself:\n{await output}\n{await error}");
        }
        // Error text follows all standard output, so the order between the two streams is lost.
        return (process.ExitCode, await output + await error);
    }
}

using System.Diagnostics;

namespace Sorvik.GameServer.Tests;

/// <summary>System commands a case may need (mounting a small or read-only file system needs root).</summary>
public static class Commands
{
    /// <summary>Runs the command to its end (bounded); true when it exited 0, false when it failed or is not there.</summary>
    public static bool Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            if (!process.WaitForExit(30_000))
            {
                process.Kill();
                return false;
            }
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/*
 * Looks up an identifier of the machine, with Read choosing one source by operating system: the
 * registry on Windows, the output of ioreg on macOS, and id files everywhere else. A source that
 * has no id yields null, and Read also turns the listed file, access and process-start failures
 * into null, so callers must handle null. Nothing is cached, so each call queries the system
 * again.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Win32;

namespace Sorvik.Engine.Platform;

/// <summary>
/// The operating system's own id of this machine, or null where it offers none
/// (Linux machine-id files, the Windows MachineGuid, the macOS platform UUID).
/// </summary>
internal static partial class MachineId
{
    public static readonly string[] LinuxFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private static readonly TimeSpan s_CommandWait = TimeSpan.FromSeconds(2);

    public static string? Read()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return ReadWindowsMachineGuid();
            }
            if (OperatingSystem.IsMacOS())
            {
                return ReadMacPlatformUuid();
            }
            return ReadFirstFile(LinuxFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or System.ComponentModel.Win32Exception or System.Security.SecurityException)
        {
            return null;
        }
    }

    /// <summary>The first of the files that holds a usable id (systemd writes "uninitialized" early in boot).</summary>
    public static string? ReadFirstFile(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            // Caught per file, so an unreadable first file does not keep the second from being
            // tried.
            try
            {
                if (!File.Exists(path))
                {
                    continue;
                }
                // Trimming drops the trailing newline, which would otherwise become part of the id
                // and defeat the comparison with "uninitialized".
                var text = File.ReadAllText(path).Trim();
                if (text.Length > 0 && text != "uninitialized")
                {
                    return text;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Try the next file.
            }
        }
        return null;
    }

    /// <summary>Picks the "IOPlatformUUID" out of the output of ioreg.</summary>
    public static string? ParseIoregOutput(string output)
    {
        var match = IoregUuid().Match(output);
        return match.Success ? match.Groups[1].Value : null;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? ReadWindowsMachineGuid()
    {
        // The 64-bit view is named explicitly because a 32-bit process would otherwise be
        // redirected to a separate registry branch.
        using var root = RegistryKey.OpenBaseKey(RegistryHive.LocalMachine, RegistryView.Registry64);
        using var key = root.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
        return key?.GetValue("MachineGuid") as string;
    }

    private static string? ReadMacPlatformUuid()
    {
        var start = new ProcessStartInfo("/usr/sbin/ioreg", ["-rd1", "-c", "IOPlatformExpertDevice"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start);
        if (process is null)
        {
            return null;
        }
        // Reading starts before the wait: a child that fills the pipe while nobody reads it would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        // The two waits run one after the other, so this can block for up to about four seconds.
        if (!process.WaitForExit(s_CommandWait) || !output.Wait(s_CommandWait))
        {
            process.Kill();
            return null;
        }
        return ParseIoregOutput(output.Result);
    }

    /// <summary>
    /// For example, "IOPlatformUUID" = "12AB-34" gives 12AB-34; empty quotes do not match.
    /// </summary>
    [GeneratedRegex("\"IOPlatformUUID\"\\s*=\\s*\"([^\"]+)\"")]
    private static partial Regex IoregUuid();
}

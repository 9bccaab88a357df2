using System.Diagnostics;

namespace Sorvik.Engine.Platform;

/// <summary>
/// Starts the system's browser on an address: the platform's opener program with the address as its
/// one argument, never through a shell, so nothing in the address can become a command.
/// </summary>
public static class SystemBrowser
{
    public static void Open(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}

using System.Text.RegularExpressions;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Platform;

/// <summary>
/// Opens a link in the player's browser: only absolute http and https addresses; a store link
/// <c>market://details?id=X</c> opens the store's web page for X. Anything else is refused (a line is
/// logged) and nothing starts. The host decides what "open" does: the desktop host starts the system
/// browser (<see cref="SystemBrowser"/>), the headless host records the address.
/// <code>
/// runtime.Services.Links.Open("https://example.org/help");
/// runtime.Services.Links.Open("market://details?id=com.example.game");
/// </code>
/// </summary>
public sealed partial class LinkOpener
{
    /// <summary>The store's web page for an application id.</summary>
    public const string STORE_PAGE = "https://play.google.com/store/apps/details?id=";

    private readonly Action<Uri> m_Launch;

    /// <param name="launch">Opens an address already checked to be http or https.</param>
    public LinkOpener(Action<Uri> launch)
    {
        m_Launch = launch;
    }

    /// <summary>True when the link was handed to the browser.</summary>
    public bool Open(string? link)
    {
        if (Resolve(link) is not { } address)
        {
            Log.Info($"link not opened (only http and https): {link}");
            return false;
        }
        try
        {
            m_Launch(address);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException
            or PlatformNotSupportedException)
        {
            Log.Error($"the browser could not be started for {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>The address a link opens, or null when it is not one that may be opened.</summary>
    public static Uri? Resolve(string? link)
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            return null;
        }
        var store = StoreLink().Match(link.Trim());
        if (store.Success)
        {
            return new Uri(STORE_PAGE + store.Groups[1].Value);
        }
        return Uri.TryCreate(link.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host)
            ? uri
            : null;
    }

    // An application id: dotted names of letters, digits and underscores.
    [GeneratedRegex(@"^market://details\?id=([A-Za-z][A-Za-z0-9_]*(?:\.[A-Za-z0-9_]+)*)$")]
    private static partial Regex StoreLink();
}

/*
 * Builds ServerSettings from named text values, and supplies address parsers that EmbeddedServer
 * uses too. FromConfiguration gets its texts through Find, directly or by way of Read and
 * ReadCount, which add a fallback. Blank text counts as not given, while text that cannot be
 * understood throws an ArgumentException, so a mistyped option stops the start instead of quietly
 * becoming a default. No state is kept between calls.
 */
using Sorvik.GameServer.Safety;
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Hosting;

/// <summary>
/// Settings of the standalone server from its command line (--content …) or the environment
/// (SORVIK_CONTENT …); the command line wins.
/// </summary>
internal static class ServerSettingsReader
{
    public const string DEFAULT_URLS = "http://127.0.0.1:5080";

    /// <summary>
    /// The fallback is text as well, so a default passes through the same parsing as a given value.
    /// </summary>
    public static string Read(IConfiguration configuration, string name, string fallback) =>
        Find(configuration, name) ?? fallback;

    public static string? Find(IConfiguration configuration, string name)
    {
        // Tries "device-id-key" first, then "device_id_key", the form an environment variable can
        // take. A dashed value that is present but blank still ends the search, and the result is
        // null.
        var value = configuration[name] ?? configuration[name.Replace('-', '_')];
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public static ServerSettings FromConfiguration(IConfiguration configuration)
    {
        var databaseSetting = Read(configuration, "database", "server.db");
        // Null means the text is no PostgreSQL setting; it is then a SQLite file path, resolved
        // against the working directory.
        var postgres = DatabaseSetting.PostgresConnectionString(databaseSetting);
        var database = postgres == null ? Path.GetFullPath(databaseSetting) : "";
        var deviceIdKey = Find(configuration, "device-id-key");
        if (postgres != null && deviceIdKey == null)
        {
            // Every instance on the shared database must hash device ids with the same key.
            throw new ArgumentException("With a PostgreSQL database, give every instance the same --device-id-key (or SORVIK_DEVICE_ID_KEY).");
        }
        var rate = Read(configuration, "rate-limit", "50");
        // The parse accepts a minus sign, so "-5" is caught by the second test; "50.5" and numbers
        // too large for an int fail the first.
        if (!int.TryParse(rate, out var perSecond) || perSecond < 0)
        {
            throw new ArgumentException($"--rate-limit must be a whole number of calls a second (0 turns it off), not \"{rate}\".");
        }
        var durable = Read(configuration, "durable-commits", "true");
        // Accepts true and false in any letter case; "1" or "yes" stops the start.
        if (!bool.TryParse(durable, out var durableCommits))
        {
            throw new ArgumentException($"--durable-commits must be true or false, not \"{durable}\".");
        }
        // On unless turned off, whereas the embedded server's option starts as false.
        var metricsText = Read(configuration, "metrics", "true");
        if (!bool.TryParse(metricsText, out var metrics))
        {
            throw new ArgumentException($"--metrics must be true or false, not \"{metricsText}\".");
        }
        // Splits on either sign and drops blanks: "a; b,,c" gives a, b and c.
        var hosts = Find(configuration, "allowed-hosts")?.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
        // Fallbacks come from a fresh AbuseLimits, so the default caps are the ones the embedded
        // options start with. The waiting time is cut to whole minutes and may be 0; the other
        // caps must be at least 1.
        var defaults = new AbuseLimits();
        var limits = new AbuseLimits
        {
            AccountsPerDevicePerDay = ReadCount(configuration, "max-accounts-per-device", defaults.AccountsPerDevicePerDay),
            SentRequestsPerPlayer = ReadCount(configuration, "max-sent-requests", defaults.SentRequestsPerPlayer),
            WaitingRequestsPerPlayer = ReadCount(configuration, "max-waiting-requests", defaults.WaitingRequestsPerPlayer),
            FriendsPerPlayer = ReadCount(configuration, "max-friends", defaults.FriendsPerPlayer),
            AskAgainAfterRejection = TimeSpan.FromMinutes(ReadCount(configuration, "ask-again-minutes", (int)defaults.AskAgainAfterRejection.TotalMinutes, min: 0)),
        };
        // For SQLite the key is resolved with the database file's own folder: /data/server.db
        // gives /data.
        return new ServerSettings
        {
            ContentFolder = Path.GetFullPath(Read(configuration, "content", "content")),
            DatabasePath = database,
            PostgresConnectionString = postgres,
            DeviceIdKey = DeviceKeyFile.Resolve(deviceIdKey, postgres == null ? Path.GetDirectoryName(database)! : "", postgres == null ? database : null),
            PublicBaseAddress = ParseBase(Find(configuration, "public-base-address")),
            RateLimitPerSecond = perSecond,
            DurableCommits = durableCommits,
            AllowedHosts = hosts,
            TrustedProxy = ParseProxy(Find(configuration, "trusted-proxy")),
            Limits = limits,
            Metrics = metrics,
            StopTimeout = TimeSpan.FromSeconds(ReadCount(configuration, "stop-timeout", 10)),
        };
    }

    private static int ReadCount(IConfiguration configuration, string name, int fallback, int min = 1)
    {
        var text = Find(configuration, name);
        if (text == null)
        {
            return fallback;
        }
        // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" all fail, as does a
        // number beyond int. The fallback returned above is not checked against min.
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min)
        {
            throw new ArgumentException($"--{name} must be a whole number of at least {min}, not \"{text}\".");
        }
        return value;
    }

    public static System.Net.IPAddress? ParseProxy(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }
        // A host name is refused, since no lookup is made; IPv4 and IPv6 addresses both pass.
        return System.Net.IPAddress.TryParse(value.Trim(), out var address)
            ? address
            : throw new ArgumentException($"--trusted-proxy must be an IP address, not \"{value}\".");
    }

    /// <summary>An absolute http(s) address, made to end in "/"; null when not given.</summary>
    public static Uri? ParseBase(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }
        var text = value.Trim();
        // By the rules for relative addresses, a base without the closing slash loses its last
        // segment: "db/x" against "/game" gives "/db/x", against "/game/" it gives "/game/db/x".
        if (!text.EndsWith('/'))
        {
            text += "/";
        }
        // The scheme test also stops other absolute forms such as ftp or file. A query or fragment
        // is refused because a path appended after it would become part of it.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new ArgumentException($"The public base address must be an absolute http or https address, not \"{value}\".");
        }
        return uri;
    }
}

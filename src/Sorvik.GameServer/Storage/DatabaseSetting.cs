using System.Data.Common;
using Npgsql;

namespace Sorvik.GameServer.Storage;

/// <summary>
/// The database setting: a postgres:// or postgresql:// address or an Npgsql connection string picks
/// PostgreSQL; anything else is the path of a SQLite file.
/// </summary>
internal static class DatabaseSetting
{
    /// <summary>The Npgsql connection string the setting stands for, or null when it names a SQLite file.</summary>
    public static string? PostgresConnectionString(string setting)
    {
        var text = setting.Trim();
        if (text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            return FromAddress(text);
        }
        if (!text.Contains('='))
        {
            return null;
        }
        DbConnectionStringBuilder parsed;
        try
        {
            parsed = new DbConnectionStringBuilder { ConnectionString = text };
        }
        catch (ArgumentException)
        {
            return null;
        }
        if (!parsed.ContainsKey("host") && !parsed.ContainsKey("server"))
        {
            return null;
        }
        try
        {
            return new NpgsqlConnectionStringBuilder(text).ConnectionString;
        }
        catch (ArgumentException exception)
        {
            throw new ArgumentException($"The database connection string is not one PostgreSQL understands: {exception.Message}");
        }
    }

    /// <summary>postgres://user:password@host:port/database?sslmode=require → an Npgsql connection string.</summary>
    private static string FromAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            throw new ArgumentException("The database address must look like postgres://user:password@host:port/database.");
        }
        var builder = new NpgsqlConnectionStringBuilder { Host = uri.Host.Trim('[', ']') };
        if (uri.Port > 0)
        {
            builder.Port = uri.Port;
        }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            var parts = uri.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2)
            {
                builder.Password = Uri.UnescapeDataString(parts[1]);
            }
        }
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
        {
            builder.Database = database;
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            var key = Uri.UnescapeDataString(parts[0]).Replace('_', ' ');
            var value = parts.Length == 2 ? Uri.UnescapeDataString(parts[1]) : "";
            try
            {
                builder[key] = value;
            }
            catch (Exception exception) when (exception is ArgumentException or FormatException)
            {
                throw new ArgumentException($"The database address option \"{parts[0]}\" is not one PostgreSQL understands.");
            }
        }
        return builder.ConnectionString;
    }

    /// <summary>Where the data lives, fit for a log line: never the password.</summary>
    public static string Describe(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database ?? builder.Username}";
    }
}

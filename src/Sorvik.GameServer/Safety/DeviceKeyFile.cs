using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Safety;

/// <summary>Resolves the device-id key: the configured one, else a random key kept beside the database.</summary>
internal static class DeviceKeyFile
{
    public const string FILE_NAME = "device-id.key";

    /// <param name="databasePath">The SQLite file the key belongs to: a new key is never made for one that already holds bindings.</param>
    public static byte[] Resolve(string? configuredKey, string folder, string? databasePath = null)
    {
        if (!string.IsNullOrWhiteSpace(configuredKey))
        {
            return Encoding.UTF8.GetBytes(configuredKey.Trim());
        }
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FILE_NAME);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length > 0)
            {
                // A damaged key is never silently replaced: every stored account is found through it.
                try
                {
                    return Convert.FromBase64String(stored);
                }
                catch (FormatException)
                {
                    throw new InvalidOperationException($"The device-id key file {path} is damaged; restore it from a backup or give the key as a setting.");
                }
            }
        }
        if (databasePath != null && HoldsBindings(databasePath))
        {
            // The accounts are found through hashes made with the lost key; a new one would make every device a stranger.
            throw new InvalidOperationException(
                $"The device-id key file {path} is missing or empty, but the database {databasePath} holds accounts bound to devices through the key that made them. "
                + "Restore the key file from a backup (or give the key as a setting); a new key would cut every player off from their account.");
        }
        var key = RandomNumberGenerator.GetBytes(32);
        WriteOwnerOnly(path, Convert.ToBase64String(key));
        return key;
    }

    /// <summary>
    /// Whether the file is a server database with at least one device binding. A file that cannot be
    /// read stops the start: a key made beside it would stay when the real database is put back.
    /// </summary>
    private static bool HoldsBindings(string databasePath)
    {
        if (!File.Exists(databasePath))
        {
            return false;
        }
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ConnectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT EXISTS(SELECT 1 FROM device_bindings)";
            return Convert.ToInt64(command.ExecuteScalar()) != 0;
        }
        catch (SqliteException missing) when (missing.SqliteErrorCode == 1 && missing.Message.Contains("no such table", StringComparison.Ordinal))
        {
            // A new database, or one whose schema is still to be made: no account is bound yet.
            return false;
        }
        catch (SqliteException exception)
        {
            throw new InvalidOperationException(
                $"The database {databasePath} cannot be read ({exception.Message}), so no device-id key is made for it; fix or restore the database, or give the key as a setting.", exception);
        }
    }

    private static void WriteOwnerOnly(string path, string text)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(true);
        }
        File.Move(temp, path, true);
    }
}

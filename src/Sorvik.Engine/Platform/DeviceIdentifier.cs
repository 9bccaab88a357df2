using System.Security.Cryptography;
using System.Text;
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Platform;

/// <summary>
/// The identifier the game server binds an account to: a keyed hash of the machine's id and the
/// operating-system user, so it survives restarts and reinstalls and two users of one computer are
/// two devices, while the machine id itself never leaves the machine. Where the machine has no id,
/// a random one kept in the data folder takes its place.
/// </summary>
public static class DeviceIdentifier
{
    public const string FallbackFileName = "device_id";

    private const int RandomBytes = 16;

    /// <summary>
    /// The identifier of this machine and user (32 lowercase hex digits); also registered with the
    /// log as a secret, so no log line shows it in full. A <paramref name="profile"/> counts as a
    /// further user of the machine, so two profiles are two devices; without one the identifier is
    /// the machine user's own.
    /// </summary>
    /// <param name="salt">The game's own salt: separates its identifiers from any other program hashing the same machine id.</param>
    public static string ForThisDevice(DataFolder folder, string salt, string? profile = null)
    {
        var user = string.IsNullOrEmpty(profile) ? Environment.UserName : Environment.UserName + "\n" + profile;
        var id = Create(folder.Path, MachineId.Read(), user, salt);
        Log.AddSecret(id);
        return id;
    }

    /// <param name="dataFolder">Where the random stand-in is kept when <paramref name="machineId"/> is missing.</param>
    /// <param name="machineId">The machine's own id; null or blank where it has none.</param>
    /// <param name="userName">The operating-system user.</param>
    public static string Create(string dataFolder, string? machineId, string userName, string salt)
    {
        var source = string.IsNullOrWhiteSpace(machineId) ? StoredRandomId(dataFolder) : machineId.Trim();
        var message = Encoding.UTF8.GetBytes(salt + "\n" + userName);
        var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(source), message);
        return Convert.ToHexStringLower(hash, 0, 16);
    }

    private static string StoredRandomId(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FallbackFileName);
        var stored = TryReadStored(path);
        if (stored is not null)
        {
            return stored;
        }
        var created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(RandomBytes));
        try
        {
            Directory.CreateDirectory(dataFolder);
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(created));
                // On the disk before the rename: a crash in between must leave no empty or torn file,
                // which would give the device a new id and lose its account.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            Log.Info("this machine has no id; a random device id is kept in the data folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"device id could not be kept in {path}: {e.Message}; it changes with the next start");
        }
        return created;
    }

    private static string? TryReadStored(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var text = File.ReadAllText(path).Trim();
            if (text.Length == RandomBytes * 2 && text.All(char.IsAsciiHexDigitLower))
            {
                return text;
            }
            Log.Error($"stored device id in {path} is malformed; a new one is made");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"stored device id in {path} is unreadable: {e.Message}; a new one is made");
            return null;
        }
    }
}

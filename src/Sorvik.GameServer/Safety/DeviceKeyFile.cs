using System.Security.Cryptography;
using System.Text;

namespace Sorvik.GameServer.Safety;

/// <summary>Resolves the device-id key: the configured one, else a random key kept beside the database.</summary>
internal static class DeviceKeyFile
{
    public const string FILE_NAME = "device-id.key";

    public static byte[] Resolve(string? configuredKey, string folder)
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
        var key = RandomNumberGenerator.GetBytes(32);
        WriteOwnerOnly(path, Convert.ToBase64String(key));
        return key;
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

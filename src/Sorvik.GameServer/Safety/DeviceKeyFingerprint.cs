using System.Security.Cryptography;

namespace Sorvik.GameServer.Safety;

/// <summary>
/// A mark of the device-id key kept in the database: an HMAC of a fixed label under the key, which
/// tells whether a key is the one that made the stored bindings without holding the key itself.
/// </summary>
internal static class DeviceKeyFingerprint
{
    public const string STATE_NAME = "device_key_fingerprint";
    private static readonly byte[] s_Label = "sorvik device-id key fingerprint v1"u8.ToArray();

    public static string Of(byte[] key) => Convert.ToHexStringLower(HMACSHA256.HashData(key, s_Label));

    /// <summary>
    /// Whether <paramref name="current"/> must be recorded. A database without a mark yet (made
    /// before the mark was kept) takes the key it is opened with, the one that made its bindings;
    /// one without bindings follows the key, since nothing depends on it yet.
    /// </summary>
    /// <exception cref="InvalidOperationException">The database holds bindings made with another key.</exception>
    public static bool MustRecord(string? stored, string current, bool holdsBindings, string database)
    {
        if (stored == current)
        {
            return false;
        }
        if (stored != null && holdsBindings)
        {
            throw new InvalidOperationException(
                $"The device-id key is not the one that made the accounts bound to devices in the database {database}: with it every player would be cut off from their account. "
                + "Start with the key that made them (restore the device-id.key file from a backup, or give that key as a setting).");
        }
        return true;
    }
}

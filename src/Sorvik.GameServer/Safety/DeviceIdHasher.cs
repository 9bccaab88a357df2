using System.Security.Cryptography;
using System.Text;

namespace Sorvik.GameServer.Safety;

/// <summary>Device ids are stored only as keyed hashes, so a leaked database does not leak them.</summary>
internal sealed class DeviceIdHasher(byte[] key)
{
    private readonly byte[] m_Key = key.Length > 0 ? key : throw new ArgumentException("The device-id key is empty.", nameof(key));

    public string Hash(string deviceId)
    {
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(m_Key, Encoding.UTF8.GetBytes(deviceId), hash);
        return Convert.ToHexStringLower(hash);
    }
}

using System.Text.RegularExpressions;

namespace Sorvik.Engine.Logging;

/// <summary>
/// Hides device identifiers in log lines: registered secrets wherever they appear, and the values
/// of "device_id" in JSON texts and in form-encoded fields.
/// </summary>
public sealed partial class LogMasker
{
    private const int ShortestSecret = 4;
    private const int KeptPrefix = 4;
    private const string Hidden = "****";

    private readonly Lock m_Gate = new();
    private volatile string[] m_Secrets = [];

    public void AddSecret(string secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < ShortestSecret)
        {
            return;
        }
        lock (m_Gate)
        {
            if (!m_Secrets.Contains(secret))
            {
                // Longest first, so a secret that contains another is hidden whole.
                m_Secrets = [.. m_Secrets.Append(secret).OrderByDescending(s => s.Length)];
            }
        }
    }

    public void RemoveSecret(string secret)
    {
        lock (m_Gate)
        {
            m_Secrets = [.. m_Secrets.Where(s => s != secret)];
        }
    }

    public string Mask(string line)
    {
        foreach (var secret in m_Secrets)
        {
            line = line.Replace(secret, MaskValue(secret), StringComparison.Ordinal);
        }
        line = JsonDeviceId().Replace(line, m => m.Groups[1].Value + MaskValue(m.Groups[2].Value) + "\"");
        return FormDeviceId().Replace(line, m => m.Groups[1].Value + MaskValue(m.Groups[2].Value));
    }

    /// <summary>Keeps a short prefix of long values so lines of two devices stay distinguishable.</summary>
    public static string MaskValue(string value)
    {
        if (value.Length == 0 || value.EndsWith(Hidden, StringComparison.Ordinal))
        {
            return value;
        }
        return value.Length >= 3 * KeptPrefix ? value[..KeptPrefix] + Hidden : Hidden;
    }

    [GeneratedRegex(@"(""device_id""\s*:\s*"")((?:[^""\\]|\\.)*)""")]
    private static partial Regex JsonDeviceId();

    [GeneratedRegex("""((?<![A-Za-z0-9_])device_id=)([^&\s"]*)""")]
    private static partial Regex FormDeviceId();
}

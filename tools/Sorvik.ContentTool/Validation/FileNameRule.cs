/*
 * Runs a name through a chain of tests and returns at the first that fails, so a name with several
 * faults gets only one reason. Each reason is a sentence fragment meant to follow the name in a
 * message.
 */
namespace Sorvik.ContentTool.Validation;

/// <summary>Whether a layout name can be the file name of its cached scene picture on every platform.</summary>
public static class FileNameRule
{
    private const int MAX_LENGTH = 100;
    private static readonly char[] s_Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];
    private static readonly string[] s_ReservedNames =
        ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
         "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>Null when the name is safe, else why not.</summary>
    public static string? WhyUnsafe(string name)
    {
        if (name.Trim().Length == 0)
            return "is empty";
        if (name.Length > MAX_LENGTH)
            return $"is longer than {MAX_LENGTH} characters";
        if (name.Any(char.IsControl))
            return "holds a control character";
        var forbidden = name.IndexOfAny(s_Forbidden);
        if (forbidden >= 0)
            return $"holds the character '{name[forbidden]}'";
        if (name is "." or ".." || name.EndsWith('.') || name.EndsWith(' ') || name.StartsWith(' '))
            return "begins or ends with a dot or a space";
        // Only the part before the first dot counts, in any letter case: "con.scene.png" has the
        // stem "con" and is refused, while "console" passes.
        var stem = name.Split('.')[0];
        if (s_ReservedNames.Contains(stem, StringComparer.OrdinalIgnoreCase))
            return $"is the reserved device name {stem}";
        return null;
    }
}

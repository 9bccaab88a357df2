namespace Sorvik.GameServer.Accounts;

/// <summary>
/// A name is 2 to 20 of A–Z, a–z, 0–9, "_", "-", "."; names are unique ignoring letter case. A new
/// name also needs a letter or a digit; names of punctuation only made before that rule still work.
/// </summary>
internal static class UserNameRules
{
    public const int MIN_LENGTH = 2;
    public const int MAX_LENGTH = 20;
    public const string RULE_MESSAGE = "A username has 2 to 20 characters: letters, digits, \"_\", \"-\" or \".\", with at least one letter or digit.";

    public static bool IsValid(string? name) =>
        name != null && name.Length is >= MIN_LENGTH and <= MAX_LENGTH && name.All(IsAllowed);

    /// <summary>A name that may be created now.</summary>
    public static bool IsValidNewName(string? name) => IsValid(name) && name!.Any(char.IsAsciiLetterOrDigit);

    public static bool IsAllowed(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';

    public static string Key(string name) => name.ToLowerInvariant();
}

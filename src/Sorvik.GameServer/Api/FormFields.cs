/*
 * Wraps a posted form and hands out its values already checked, so a call can use them without
 * testing them again. Every getter starts from Optional, which refuses repeated keys; the number
 * getters then go through ParseNumber. A failed check throws a RefusalException with the code
 * invalid_request, which ApiEndpoints turns into the reply.
 */
using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Sorvik.GameServer.Api;

/// <summary>Reads form values with their length and range checked; anything off is refused, never guessed.</summary>
internal sealed class FormFields(IFormCollection form)
{
    public const string DEVICE_ID = "device_id";
    public const string USERNAME = "username";
    public const string SIGNUP_TYPE = "signup_type";
    public const string FRIEND_USERNAME = "friend_username";
    public const string FRIEND_ID = "friend_id";
    public const string FRIEND_REQUEST_ID = "friend_request_id";
    public const string STATUS = "status";
    public const string THEME_ID = "theme_id";
    public const string LEVEL = "level";
    public const string IS_WIN = "is_win";
    public const string TIME = "time";

    public const int MAX_DEVICE_ID_LENGTH = 256;

    public static readonly FormFields Empty = new(FormCollection.Empty);

    /// <summary>
    /// Null when the key is absent, an empty string when it was sent as "key="; the other getters
    /// treat both as missing.
    /// </summary>
    public string? Optional(string key)
    {
        if (!form.TryGetValue(key, out StringValues values) || values.Count == 0)
        {
            return null;
        }
        if (values.Count > 1)
        {
            throw Invalid($"\"{key}\" was sent more than once.");
        }
        return values[0];
    }

    /// <summary>
    /// A text of 1 to <paramref name="maxLength"/> characters, counted as Unicode code points (an emoji
    /// is one, as JSON Schema counts them), with no control characters.
    /// </summary>
    public string RequireText(string key, int maxLength)
    {
        var value = Optional(key);
        if (string.IsNullOrEmpty(value))
        {
            throw Invalid($"\"{key}\" is missing.");
        }
        if (CountCharacters(value) > maxLength)
        {
            throw Invalid($"\"{key}\" is longer than {maxLength} characters.");
        }
        // Spaces are not control characters, so a text of blanks passes, and it is returned
        // untrimmed.
        if (value.Any(char.IsControl))
        {
            throw Invalid($"\"{key}\" holds characters that are not allowed.");
        }
        return value;
    }

    /// <summary>Code points; a lone surrogate counts as one.</summary>
    public static int CountCharacters(string value)
    {
        var count = 0;
        // A surrogate pair is one rune: "a" followed by an emoji counts 2, though its Length is 3.
        foreach (var _ in value.EnumerateRunes())
        {
            count++;
        }
        return count;
    }

    public long RequireNumber(string key, long min, long max)
    {
        var value = Optional(key);
        if (string.IsNullOrEmpty(value))
        {
            throw Invalid($"\"{key}\" is missing.");
        }
        return ParseNumber(key, value, min, max);
    }

    /// <summary>
    /// Only a missing or empty value gives null; a malformed or out-of-range one is still refused.
    /// </summary>
    public long? OptionalNumber(string key, long min, long max)
    {
        var value = Optional(key);
        return string.IsNullOrEmpty(value) ? null : ParseNumber(key, value, min, max);
    }

    /// <summary>
    /// The cast loses nothing, since the number was already held between two int bounds.
    /// </summary>
    public int RequireInt(string key, int min, int max) => (int)RequireNumber(key, min, max);

    /// <summary>
    /// The longest long, -9223372036854775808, has 20 characters, hence the length limit.
    /// 9223372036854775808 passes the digit check but overflows TryParse, so it is refused as not a
    /// whole number. Both range ends are allowed.
    /// </summary>
    private static long ParseNumber(string key, string value, long min, long max)
    {
        // Digits with an optional minus and nothing else: no "+5", no blanks, no exponent.
        if (value.Length > 20 || !IsDecimal(value) || !long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            throw Invalid($"\"{key}\" must be a whole number.");
        }
        if (number < min || number > max)
        {
            throw Invalid($"\"{key}\" must be from {min} to {max}.");
        }
        return number;
    }

    private static bool IsDecimal(string value)
    {
        // "-12" leaves "12"; a lone "-" leaves nothing and fails. Only ASCII digits count.
        var digits = value.AsSpan(value.StartsWith('-') ? 1 : 0);
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }

    private static RefusalException Invalid(string detail) =>
        new(ReplyCodes.INVALID_REQUEST, "The request could not be understood: " + detail);
}

/*
 * Lists the server's form calls with a summary, field types and limits, as data for
 * ApiDocumentTransformer to write out. Shared fields are built once as static ApiField values, and
 * Signed puts the device and name fields in front of a call's own. The table describes and does
 * not check: a limit changed here has to be changed in the call that reads the field too, unless
 * both use the same constant.
 */
using Sorvik.GameServer.Accounts;

namespace Sorvik.GameServer.Api;

/// <summary>
/// Every call's form fields with their types and limits, as published in the OpenAPI document. The
/// calls enforce these limits themselves; a test holds the two together.
/// </summary>
internal static class ApiContract
{
    public const int MAX_ID = 1_000_000;
    /// <summary>
    /// Wider than the 20 characters of a valid name, so that a name too long for the rules can
    /// still reach the code that answers it with its own message.
    /// </summary>
    public const int MAX_FORM_NAME_LENGTH = 64;

    // Texts are counted in Unicode code points, as JSON Schema counts them, and hold no control
    // characters (the Cc category); a device id also holds one character that is not blank (a
    // character that is neither a control nor white space).
    public const string TEXT_PATTERN = @"^[^\u0000-\u001F\u007F-\u009F]*$";
    private const string NOT_CONTROL = @"[^\u0000-\u001F\u007F-\u009F]";
    /// <summary>
    /// Leaves out the control characters as well as the white space, so one matching character is
    /// enough to prove a device id is not blank.
    /// </summary>
    private const string NOT_BLANK = @"[^\u0000-\u0020\u007F-\u00A0\u1680\u2000-\u200A\u2028\u2029\u202F\u205F\u3000]";
    /// <summary>
    /// Reads as anything, one visible character, anything. " a " matches with "a" in the middle; a
    /// text of three spaces has nothing for the middle part and fails.
    /// </summary>
    public const string DEVICE_PATTERN = "^" + NOT_CONTROL + "*" + NOT_BLANK + NOT_CONTROL + "*$";
    private const string NAME_PATTERN = "^[A-Za-z0-9_.-]+$";
    /// <summary>
    /// The middle class demands one letter or digit: "_a" matches, while "--" matches only
    /// NAME_PATTERN.
    /// </summary>
    private const string NEW_NAME_PATTERN = "^[A-Za-z0-9_.-]*[A-Za-z0-9][A-Za-z0-9_.-]*$";

    /// <summary>
    /// These fields must stay above Calls. Static initialisers run in the order they are written,
    /// and Calls reads them while it is built, so below it they would still be null.
    /// </summary>
    private static readonly ApiField s_Device = ApiField.Text(FormFields.DEVICE_ID, 1, FormFields.MAX_DEVICE_ID_LENGTH, DEVICE_PATTERN, "the device's id, not only blanks; stored only as a keyed hash");
    private static readonly ApiField s_NewName = ApiField.Text(FormFields.USERNAME, UserNameRules.MIN_LENGTH, UserNameRules.MAX_LENGTH, NEW_NAME_PATTERN, "the player's name, unique ignoring letter case");
    private static readonly ApiField s_OwnName = ApiField.Text(FormFields.USERNAME, UserNameRules.MIN_LENGTH, UserNameRules.MAX_LENGTH, NAME_PATTERN, "a name bound to this device, in any letter case");
    /// <summary>
    /// Used by the signed calls. It is looser than s_OwnName because AccountGuard reads a name of
    /// up to 64 characters and itself refuses a malformed one as not signed in.
    /// </summary>
    private static readonly ApiField s_Name = ApiField.Text(FormFields.USERNAME, 1, MAX_FORM_NAME_LENGTH, TEXT_PATTERN, "a name bound to this device");

    /// <summary>
    /// The key is the last part of the path: "login" is published as /api/login.
    /// </summary>
    public static IReadOnlyDictionary<string, (string Summary, IReadOnlyList<ApiField> Fields)> Calls { get; } =
        new Dictionary<string, (string, IReadOnlyList<ApiField>)>(StringComparer.Ordinal)
        {
            ["sign-up"] = ("Creates the player's account, or syncs or forces one (signup_type 2 or 1)",
                [s_Device, s_NewName, ApiField.Number(FormFields.SIGNUP_TYPE, 0, 2, required: false, description: "0 or absent: sign up; 1: force; 2: sync")]),
            ["login"] = ("Logs in to a name bound to this device", [s_Device, s_OwnName]),
            ["search-friend"] = ("Names containing the text, at most 20", Signed(ApiField.Text(FormFields.FRIEND_USERNAME, 1, UserNameRules.MAX_LENGTH, TEXT_PATTERN, "matched literally, ignoring case"))),
            ["add-friend"] = ("Sends a friend request", Signed(ApiField.Text(FormFields.FRIEND_USERNAME, 1, MAX_FORM_NAME_LENGTH, TEXT_PATTERN))),
            ["friend-list"] = ("The player's friends by name", Signed()),
            ["friend-request-list"] = ("The requests the player received, oldest first", Signed()),
            ["process-friend-request"] = ("Accepts (1) or rejects (2) a received request",
                Signed(ApiField.Number(FormFields.FRIEND_REQUEST_ID, 1, int.MaxValue), ApiField.Number(FormFields.STATUS, 1, 2))),
            ["delete-friend"] = ("Ends a friendship for both sides", Signed(ApiField.Number(FormFields.FRIEND_ID, 1, int.MaxValue))),
            ["store-score"] = ("Stores one play of a place; keeps the best score and stars",
                Signed(ApiField.Number(FormFields.THEME_ID, 1, MAX_ID), ApiField.Number(FormFields.LEVEL, 1, MAX_ID, description: "the place in the theme, from 1"),
                    ApiField.Number(FormFields.IS_WIN, 0, 1), ApiField.Number(FormFields.TIME, 0, int.MaxValue, description: "seconds; at most the layout's time limit"))),
            ["single-theme-detail"] = ("The places of a theme with their best stars and scores, and the theme's ranking", Signed(ApiField.Number(FormFields.THEME_ID, 1, MAX_ID))),
            ["themes-detail"] = ("Every theme's stars, the places completed and whether the player rated the game", Signed()),
            ["rate-us"] = ("Records that the player rated the game", Signed()),
            ["leaderboard"] = ("The player and their friends by total best score", Signed()),
            ["leaderboard-position"] = ("The entries ranked below the player", Signed()),
        };

    /// <summary>
    /// With no arguments the call takes just the device and the name.
    /// </summary>
    private static IReadOnlyList<ApiField> Signed(params ApiField[] more) => [s_Device, s_Name, .. more];
}

/*
 * Names the texts that go out as the code of a reply, through Envelope and RefusalException.
 * ReplyWriter also keeps the code on the request for the metrics, so changing a text changes both
 * what clients read and what is measured. They must stay constants, because Envelope.Success uses
 * one as a default argument.
 */
namespace Sorvik.GameServer.Api;

/// <summary>The code texts of replies; the game knows the first four by name, the rest count as Default.</summary>
internal static class ReplyCodes
{
    public const string DEVICE_ID_EXIST = "device_id_exist";
    public const string REGISTRATION_SUCCESS = "registration_success";
    public const string ADD_FRIEND_FAIL = "add_friend_fail";
    public const string ALREADY_FRIEND = "already_friend";

    /// <summary>
    /// The default of Envelope.Success, used when a call gives no code of its own.
    /// </summary>
    public const string SUCCESS = "success";
    /// <summary>
    /// Covers unreadable requests and forms, refused field values, and Kestrel's own 400 and 505
    /// answers.
    /// </summary>
    public const string INVALID_REQUEST = "invalid_request";
    public const string NOT_SIGNED_IN = "not_signed_in";
    public const string USERNAME_INVALID = "username_invalid";
    public const string USERNAME_TAKEN = "username_taken";
    public const string ACCOUNT_NOT_FOUND = "account_not_found";
    public const string USER_NOT_FOUND = "user_not_found";
    public const string CANNOT_ADD_SELF = "cannot_add_self";
    public const string REQUEST_NOT_FOUND = "request_not_found";
    public const string FRIEND_NOT_FOUND = "friend_not_found";
    public const string UNKNOWN_THEME = "unknown_theme";
    public const string UNKNOWN_LEVEL = "unknown_level";
    public const string INVALID_TIME = "invalid_time";
    public const string UNKNOWN_ENDPOINT = "unknown_endpoint";
    public const string METHOD_NOT_ALLOWED = "method_not_allowed";
    public const string TOO_MANY_ACCOUNTS = "too_many_accounts";
    public const string TOO_MANY_SENT_REQUESTS = "too_many_sent_requests";
    public const string TOO_MANY_WAITING_REQUESTS = "too_many_waiting_requests";
    public const string ASK_AGAIN_LATER = "ask_again_later";
    public const string TOO_MANY_FRIENDS = "too_many_friends";
    public const string FRIEND_HAS_TOO_MANY_FRIENDS = "friend_has_too_many_friends";
    public const string TOO_MANY_REQUESTS = "too_many_requests";
    /// <summary>
    /// Shared by three statuses: 413 for the body, 414 for the address and 431 for the headers.
    /// </summary>
    public const string REQUEST_TOO_LARGE = "request_too_large";
    public const string HOST_NOT_ALLOWED = "host_not_allowed";
    /// <summary>
    /// Paired with a general message; the exception's details go only to the log.
    /// </summary>
    public const string SERVER_ERROR = "server_error";
    public const string SERVER_UNAVAILABLE = "server_unavailable";
}

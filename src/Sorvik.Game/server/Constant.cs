namespace Sorvik.Data;

/// <summary>The game server's endpoint names and form keys, the probe address and the store link templates.</summary>
public static partial class Constant
{
    /// <summary>The game server's base address; its path ends in "/api/" and an endpoint name follows directly.</summary>
    public static string HOST_URL => BuildSettings.Current.ServerBaseAddress;

    /// <summary>A page expected to answer at any time; the connectivity check fetches it.</summary>
    public static string GOOGLE_URL => BuildSettings.Current.ProbeAddress;

    /// <summary>Carrier objects of requests in flight are named this followed by a running number.</summary>
    public const string API_OBJECT_NAME = "API ";

    public const string REGISTRATION_API = "sign-up";
    public const string LOGIN_API = "login";
    public const string SEARCH_FRIEND_API = "search-friend";
    public const string ADD_FRIEND_API = "add-friend";
    public const string SEND_FRIEND_LIST_API = "friend-list";
    public const string SEND_PENDING_FRIEND_LIST_API = "friend-request-list";
    public const string PROCESS_FRIEND_REQUEST = "process-friend-request";
    public const string DELETE_FRIEND = "delete-friend";
    public const string STORE_SCORE = "store-score";
    public const string LEADERBOARD = "leaderboard";
    public const string SINGLE_THEME_DETAIL = "single-theme-detail";
    public const string THEME_DETAIL = "themes-detail";
    public const string LEADERBOARD_POSITION = "leaderboard-position";
    public const string RATE_US = "rate-us";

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

    /// <summary>The placeholder a link template's first occurrence of which is replaced by an id.</summary>
    public const string PATTERN_FOR_ARGUMENTS = "###";

    /// <summary>The iOS store's page of an app; "###" is its numeric id.</summary>
    public const string IOS_LINK = "https://apps.apple.com/us/app/id" + PATTERN_FOR_ARGUMENTS;

    /// <summary>The Android store's page of an app; "###" is its application id.</summary>
    public const string ANDROID_LINK = "https://play.google.com/store/apps/details?id=" + PATTERN_FOR_ARGUMENTS;

    public static string APPLE_ID => BuildSettings.Current.AppleAppId;

    public static string PACKAGE_NAME_IN_ANDROID => BuildSettings.Current.AndroidAppId;

    /// <summary>The store's rating page; "###" is the Android application id.</summary>
    public const string RATE_US_LINK = "market://details?id=" + PATTERN_FOR_ARGUMENTS;

    /// <summary>The template with its first placeholder replaced by <paramref name="argument"/>.</summary>
    public static string FillLink(string template, string argument)
    {
        var at = template.IndexOf(PATTERN_FOR_ARGUMENTS, StringComparison.Ordinal);
        return at < 0 ? template : string.Concat(template.AsSpan(0, at), argument, template.AsSpan(at + PATTERN_FOR_ARGUMENTS.Length));
    }
}

using System.Net;
using System.Text.Json;
using Sorvik.Data;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Manager;

namespace Sorvik.API;

/// <summary>
/// The one way to the game server: sends a call behind the loading overlay and routes its reply.
/// A successful reply is broadcast to every listening screen; a failed one goes to the failure
/// event of its call type or to the message popup. Lives for the whole run.
/// </summary>
public sealed partial class APIRequests : LongLivedManager<APIRequests>
{
    /// <summary>Shown for a reply that is not the server's envelope (a proxy's error page, an empty body).</summary>
    public const string UNREADABLE_REPLY_MESSAGE = "The game server sent an answer the game could not read. Please try again in a moment.";

    /// <summary>Every reply whose "success" is true, with its call type; each screen acts on the types it sent.</summary>
    public static event Action<APIRequestType, RootObject>? onAPIResponseReceived
    {
        add => s_OnAPIResponseReceived.Add(value);
        remove => s_OnAPIResponseReceived.Remove(value);
    }

    private static readonly RunEvent<Action<APIRequestType, RootObject>> s_OnAPIResponseReceived = new();

    /// <summary>Failed sign-up and log-in replies: the message to show under the name field.</summary>
    public static event Action<string>? RegistrationFailed
    {
        add => s_RegistrationFailed.Add(value);
        remove => s_RegistrationFailed.Remove(value);
    }

    private static readonly RunEvent<Action<string>> s_RegistrationFailed = new();

    /// <summary>Failed add-friend replies: code, message and call type.</summary>
    public static event Action<string, string, APIRequestType>? AddFriendFailed
    {
        add => s_AddFriendFailed.Add(value);
        remove => s_AddFriendFailed.Remove(value);
    }

    private static readonly RunEvent<Action<string, string, APIRequestType>> s_AddFriendFailed = new();

    /// <summary>A failed single-theme progress reply; the level scene goes on without progress.</summary>
    public static event Action? GetSingleThemeDetails
    {
        add => s_GetSingleThemeDetails.Add(value);
        remove => s_GetSingleThemeDetails.Remove(value);
    }

    private static readonly RunEvent<Action> s_GetSingleThemeDetails = new();

    /// <summary>A failed themes progress reply; the theme scene goes on without progress.</summary>
    public static event Action? ThemeDetails
    {
        add => s_ThemeDetails.Add(value);
        remove => s_ThemeDetails.Remove(value);
    }

    private static readonly RunEvent<Action> s_ThemeDetails = new();

    /// <summary>
    /// Posts <paramref name="dataToSend"/> (fields in insertion order) to the endpoint
    /// <paramref name="APIName"/>. <paramref name="callback"/> makes the same call again; the
    /// no-internet popup runs it once the network is back. Returns at once.
    /// </summary>
    public void SendRequest(APIRequestType apiRequestType, Dictionary<string, string>? dataToSend, string APIName, Action? callback)
    {
        LoadingManager.Instance?.ShowLoading();
        var url = Constant.HOST_URL + APIName;
        Log.Info($"{apiRequestType} request to {url}: {FormText(dataToSend)}");
        MonoExtention.SendPOSTRequest(url, dataToSend, (text, type) => APIResponseReceived(text, type, callback), apiRequestType, callback);
    }

    /// <summary>Routes the reply text of a call.</summary>
    public static void APIResponseReceived(string response, APIRequestType apiRequestType) => APIResponseReceived(response, apiRequestType, null);

    /// <summary>
    /// Routes the reply text of a call; <paramref name="retry"/> makes the same call again, offered
    /// where a reply that cannot be used would otherwise leave the player with nothing to do.
    /// </summary>
    public static void APIResponseReceived(string response, APIRequestType apiRequestType, Action? retry)
    {
        var reply = ReadEnvelope(response, out var problem, out var data);
        Log.Info($"{apiRequestType} reply: {response}");
        if (reply is null)
        {
            // A screen waiting for this answer would wait forever if it were dropped.
            Log.Error($"{apiRequestType} reply is not a server envelope ({problem}); it counts as a failed reply");
            OnUnusableReply(apiRequestType, retry);
            return;
        }
        if (reply.success && ReplyCheck.Check(apiRequestType, reply, data, GameDataContainer.LevelMappingIds.Length) is { } lack)
        {
            // A screen shown from it would show zeros and empty lists as if they were the player's.
            Log.Error($"{apiRequestType} reply says success but {lack}; it counts as a failed reply");
            OnUnusableReply(apiRequestType, retry);
            return;
        }
        if (reply.success)
        {
            RaiseResponseReceived(apiRequestType, reply);
        }
        else
        {
            OnResponseFailed(reply.response.code, reply.response.message, apiRequestType);
        }
    }

    /// <summary>Routes a failed reply by call type: its own failure event, else the message popup.</summary>
    public static void OnResponseFailed(string code, string message, APIRequestType apiRequestType)
    {
        var raised = apiRequestType switch
        {
            APIRequestType.RegistrationRequest or APIRequestType.LogIn => Raise(s_RegistrationFailed.Handlers, l => l(message)),
            APIRequestType.AddFriend => Raise(s_AddFriendFailed.Handlers, l => l(code, message, APIRequestType.AddFriend)),
            APIRequestType.GetSingleThemeDetails => Raise(s_GetSingleThemeDetails.Handlers, l => l()),
            APIRequestType.ThemeDetail => Raise(s_ThemeDetails.Handlers, l => l()),
            _ => false,
        };
        if (!raised)
        {
            OpenMessagePopup(apiRequestType, message);
        }
    }

    /// <summary>
    /// A reply the game cannot use: a failed reply. A finished level's score has nowhere else to go, so
    /// its popup offers to send it again, as the no-internet popup does.
    /// </summary>
    private static void OnUnusableReply(APIRequestType apiRequestType, Action? retry)
    {
        if (apiRequestType == APIRequestType.StoreScore && retry is not null)
        {
            GameAction.RaiseLoadPopup(PopupType.MessagePopup);
            MessagePopup.RaiseShowMessage(apiRequestType, UNREADABLE_REPLY_MESSAGE, retry, null);
            return;
        }
        OnResponseFailed("", UNREADABLE_REPLY_MESSAGE, apiRequestType);
    }

    internal static void OpenNoInternetPopup(Action? callback)
    {
        GameAction.RaiseLoadPopup(PopupType.NoInternet);
        NoInternetPopup.RaiseOnInterNetPopupLoad(callback);
    }

    internal static void OpenMessagePopup(APIRequestType apiRequestType, string message)
    {
        GameAction.RaiseLoadPopup(PopupType.MessagePopup);
        MessagePopup.RaiseShowMessage(apiRequestType, message);
    }

    /// <summary>The fields as they go on the wire; the log masks the device id in it.</summary>
    internal static string FormText(IReadOnlyDictionary<string, string>? fields) => fields is null
        ? "no fields"
        : string.Join("&", fields.Select(f => WebUtility.UrlEncode(f.Key) + "=" + WebUtility.UrlEncode(f.Value)));

    /// <summary>The envelope, or null with what is wrong: not JSON, no "success", or a member of the wrong kind.</summary>
    internal static RootObject? ReadEnvelope(string? text, out string problem) => ReadEnvelope(text, out problem, out _);

    /// <summary>The envelope, and its "data" as written (undefined where there is none), for the reply check.</summary>
    internal static RootObject? ReadEnvelope(string? text, out string problem, out JsonElement data)
    {
        problem = "";
        data = default;
        try
        {
            using (var document = JsonDocument.Parse(string.IsNullOrWhiteSpace(text) ? "null" : text.TrimStart('\uFEFF')))
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("success", out var success)
                    || success.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    problem = string.IsNullOrWhiteSpace(text) ? "empty body" : "no \"success\" member";
                    return null;
                }
                if (root.TryGetProperty("response", out var response) && response.ValueKind == JsonValueKind.Object
                    && response.TryGetProperty("data", out var written))
                {
                    data = written.Clone();
                }
            }
            return RecordJson.Read<RootObject>(text);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void RaiseResponseReceived(APIRequestType apiRequestType, RootObject reply)
    {
        if (s_OnAPIResponseReceived.Handlers is not { } listeners)
        {
            return;
        }
        foreach (var listener in listeners.GetInvocationList().Cast<Action<APIRequestType, RootObject>>())
        {
            try
            {
                listener(apiRequestType, reply);
            }
            catch (Exception e)
            {
                // One screen failing on a reply must not keep it from the others.
                Log.Error($"a listener of the {apiRequestType} reply failed: {e}");
            }
        }
    }

    /// <summary>False when a listener failed; no listener at all is not a failure.</summary>
    private static bool Raise<T>(T? handlers, Action<T> invoke)
        where T : Delegate
    {
        if (handlers is null)
        {
            return true;
        }
        try
        {
            invoke(handlers);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"a failure listener failed, showing the message instead: {e}");
            return false;
        }
    }
}

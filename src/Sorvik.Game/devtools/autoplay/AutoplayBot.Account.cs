using System.Collections;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Manager;

namespace Sorvik.Autoplay;

/// <summary>Signing up, and asking the server what the player has won.</summary>
public sealed partial class AutoplayBot
{
    // How long the login scene's sign-up may take before the bot signs up by the server call itself.
    private const float SIGN_UP_SECONDS = 10;

    /// <summary>Signs up through the login scene as a player does, or by the server call where no login scene shows.</summary>
    private IEnumerator SignUp()
    {
        var name = string.IsNullOrWhiteSpace(UserName) ? "bot" + Guid.NewGuid().ToString("N")[..8] : UserName.Trim();
        if (Scene == SceneType.LoginScene && FindNamed("RegistrationButton") is { } create)
        {
            Progress($"signing up as {name} in the login scene");
            yield return Tap(create);
            yield return Wait.Until(() => Find<TextField>() is not null);
            yield return Wait.Seconds(0.3f);
            if (Find<TextField>() is { } field && FindNamed("ActionButton") is { } action)
            {
                // Typing is the host's; the bot puts the name in the field and presses the button.
                field.Value = name;
                yield return Tap(action);
                var waited = 0f;
                var since = RealSeconds();
                // Real time too: frames that run as fast as they can (--fast) would not wait for the server's answer.
                while (Scene == SceneType.LoginScene && (waited < SIGN_UP_SECONDS || RealSeconds() - since < SIGN_UP_SECONDS))
                {
                    if (FindNamed("SyncButton") is { } sync)
                    {
                        // This device has an account: carry on with it, once the popup has been read.
                        yield return Wait.Seconds(LOOK_SECONDS);
                        yield return Tap(sync);
                    }
                    yield return null;
                    waited += Time.UnscaledDeltaTime;
                }
                if (Scene != SceneType.LoginScene && !string.IsNullOrEmpty(PlayerPrefsManager.UserName))
                {
                    Progress($"signed up as {PlayerPrefsManager.UserName}");
                    yield break;
                }
            }
            UserName = null;
            name = "bot" + Guid.NewGuid().ToString("N")[..8];
        }
        yield return SignUpByCall(name);
    }

    /// <summary>Signs up with the server call; a device that has an account gets that account's name back.</summary>
    private IEnumerator SignUpByCall(string name)
    {
        Progress($"signing up as {name}");
        RootObject? reply = null;
        string? refusal = null;
        void OnReply(APIRequestType type, RootObject root)
        {
            if (type == APIRequestType.RegistrationRequest)
            {
                reply = root;
            }
        }
        void OnRefused(string message) => refusal = message;

        APIRequests.onAPIResponseReceived += OnReply;
        APIRequests.RegistrationFailed += OnRefused;
        try
        {
            APIRequests.Instance?.SendRegistrationRequest(name);
            yield return Wait.Until(() => reply is not null || refusal is not null);
        }
        finally
        {
            APIRequests.onAPIResponseReceived -= OnReply;
            APIRequests.RegistrationFailed -= OnRefused;
        }
        LoadingManager.Instance?.HideLoading();
        if (reply is null)
        {
            // The stuck clock ends the run if this keeps happening; the line says why.
            Log.Info($"Autoplay: sign-up as {name} refused: {refusal}");
            UserName = null;
            yield return Wait.Seconds(1);
            yield break;
        }
        var registered = reply.response.data.user_details.user_name;
        PlayerPrefsManager.UserName = string.IsNullOrEmpty(registered) ? name : registered;
        Progress($"signed up as {PlayerPrefsManager.UserName}");
        if (Scene is SceneType.LoginScene)
        {
            SceneLoadingManager.Instance?.LoadSceneByName(SceneType.ThemeScene);
            yield return Wait.Until(() => Scene == SceneType.ThemeScene);
        }
    }

    /// <summary>Sends one call and waits for its reply; the slot stays empty when the call failed.</summary>
    private IEnumerator Ask(APIRequestType type, Action<APIRequests> send, RootObject?[] slot)
    {
        var answered = false;
        void OnReply(APIRequestType replyType, RootObject root)
        {
            if (replyType == type)
            {
                slot[0] = root;
                answered = true;
            }
        }
        void OnFailed() => answered = true;

        APIRequests.onAPIResponseReceived += OnReply;
        APIRequests.ThemeDetails += OnFailed;
        APIRequests.GetSingleThemeDetails += OnFailed;
        try
        {
            if (APIRequests.Instance is { } api)
            {
                send(api);
                yield return Wait.Until(() => answered);
            }
        }
        finally
        {
            APIRequests.onAPIResponseReceived -= OnReply;
            APIRequests.ThemeDetails -= OnFailed;
            APIRequests.GetSingleThemeDetails -= OnFailed;
        }
        LoadingManager.Instance?.HideLoading();
    }
}

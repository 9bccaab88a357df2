/*
 * Brings the bot from wherever the game stands to level play, in two routines that Run picks by
 * the active scene and the saved user name. SignUp gets an account name and stores it;
 * ReachLevelPlay finds a level to play, fills GameDataContainer and loads the scene. Both send
 * through APIRequests and learn the result from its events, ReachLevelPlay by way of Ask. Waits
 * have no time limit of their own: each Progress call restarts the stuck clock, and Update ends
 * the run when it runs out.
 */
using System.Collections;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Firebase;
using Sorvik.Manager;

namespace Sorvik.Autoplay;

/// <summary>Signing up, and choosing the first level not yet won.</summary>
public sealed partial class AutoplayBot
{
    /// <summary>Signs up with the given or a generated name; a device that has an account gets that account's name back.</summary>
    private IEnumerator SignUp()
    {
        // A blank name becomes "bot" plus the first eight hex digits of a new GUID, eleven
        // characters in all.
        var name = string.IsNullOrWhiteSpace(UserName) ? "bot" + Guid.NewGuid().ToString("N")[..8] : UserName.Trim();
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

        // Subscribed before the send, so a reply raised during the call itself is not missed.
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
            // With the name cleared, the next pass of Run tries a generated one instead of
            // repeating the refused name.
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
            // Run tests the scene again as soon as this routine ends; returning while the login
            // scene is still active would sign up a second time.
            yield return Wait.Until(() => Scene == SceneType.ThemeScene);
        }
    }

    /// <summary>Sets up the first level not yet won of the first theme that has one and opens level play on it.</summary>
    private IEnumerator ReachLevelPlay()
    {
        Progress("waiting for the content documents");
        var database = FirebaseDatabaseManager.Instance;
        yield return Wait.Until(() => database is { ThemeData.Length: > 0 });
        var themes = StorageManager.LoadJsonData<ThemeData>(database!.ThemeData)?.themes ?? [];

        Progress("asking the server for the player's progress");
        // Iterators cannot have ref or out parameters, so Ask hands its reply back through a
        // one-element array.
        var progress = new RootObject?[1];
        yield return Ask(APIRequestType.ThemeDetail, a => a.SendThemeDetail(), progress);
        GameDataContainer.TotalLevelCompletedCount = progress[0]?.response.data.level_completed ?? GameDataContainer.TotalLevelCompletedCount;

        for (var t = 0; t < themes.Count; t++)
        {
            var mapping = themes[t].mapping_level_ids;
            var detail = new RootObject?[1];
            // The theme's id is its place in the list counted from 1. The loop-local copy also
            // gives each lambda its own value.
            var themeId = t + 1;
            yield return Ask(APIRequestType.GetSingleThemeDetails, a => a.SendGetSingleThemeDetails(themeId), detail);
            // Levels with at least one star count as won. A failed call gives an empty set, so the
            // theme's first level is chosen.
            var won = detail[0]?.response.data.theme_detail.Where(d => d.star > 0).Select(d => d.level).ToHashSet() ?? [];
            for (var place = 1; place <= mapping.Count; place++)
            {
                if (!won.Contains(place))
                {
                    GameDataContainer.CurrentThemeId = themeId;
                    GameDataContainer.LevelMappingIds = [.. mapping];
                    GameDataContainer.CurrentLevelMappingIndex = place;
                    // Places count from 1, the list from 0: with mapping [7, 9, 4] and places 1
                    // and 2 won, place 3 opens level id 4.
                    GameDataContainer.CurrentLevelId = mapping[place - 1];
                    Progress($"opening level {place} of theme {themeId} (level id {mapping[place - 1]})");
                    SceneLoadingManager.Instance?.LoadSceneByName(SceneType.GamePlayScene);
                    yield return Wait.Until(() => Scene == SceneType.GamePlayScene);
                    yield break;
                }
            }
        }
        Progress("every level of every theme is won; nothing is left to play");
        // Never true, so the stuck clock ends the run with code 1. Returning would make Run start
        // this search again, restarting the clock each time.
        yield return Wait.Until(() => false);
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
        // The failure events do not say which call failed, so either one ends the wait and leaves
        // the slot null.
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

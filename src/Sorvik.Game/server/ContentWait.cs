using System.Collections;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Firebase;
using Sorvik.Manager;

namespace Sorvik.Helper;

/// <summary>
/// How a scene waits for content documents: frame by frame until they are there. After 10 seconds
/// without them it opens the no-internet popup, whose try-again (once the network answers) reads the
/// missing documents again; the count starts afresh whenever that popup is closed.
/// </summary>
public static class ContentWait
{
    public const float NO_INTERNET_AFTER_SECONDS = 10f;

    /// <summary>A routine step to yield on: ends when every named document of the database manager has text.</summary>
    public static IEnumerator ForDocuments(Behaviour owner, params Func<FirebaseDatabaseManager, string>[] documents) =>
        Until(owner,
            () => FirebaseDatabaseManager.Instance is { } database && Array.TrueForAll(documents, d => d(database).Length > 0),
            () => FirebaseDatabaseManager.Instance?.RetryMissingData());

    /// <summary>A routine step to yield on: ends when <paramref name="ready"/> holds; <paramref name="retry"/> is the popup's try-again.</summary>
    public static IEnumerator Until(Behaviour owner, Func<bool> ready, Action retry)
    {
        var waited = 0f;
        while (!ready())
        {
            if (NoInternetOpen(owner))
            {
                waited = 0f;
            }
            else if (waited >= NO_INTERNET_AFTER_SECONDS)
            {
                Log.Info($"Content still missing after {NO_INTERNET_AFTER_SECONDS} seconds; asking the player to check the connection");
                GameAction.RaiseLoadPopup(PopupType.NoInternet);
                NoInternetPopup.RaiseOnAction(retry);
                waited = 0f;
            }
            yield return null;
            waited += owner.Runtime.Time.DeltaTime;
        }
    }

    private static bool NoInternetOpen(Behaviour owner) =>
        owner.Node.Root.GetComponentInChildren<PopupManager>() is { } popups
        && popups.CurrentActivePopups.Any(p => p.PopupType == PopupType.NoInternet);
}

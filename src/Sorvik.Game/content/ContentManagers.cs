using Sorvik.Engine.Core;
using Sorvik.Firebase;

namespace Sorvik.Manager;

/// <summary>
/// Creates the long-lived managers of content and storage on the game's managers node (a root node;
/// each manager keeps it across scene changes). Call once at start, after <see cref="GamePlatform.Init"/>
/// and with <see cref="BuildSettings.Current"/> set; a second call adds copies that remove themselves.
/// </summary>
public static class ContentManagers
{
    public static void AddTo(Node managers)
    {
        managers.AddComponent<SystemInfoManager>();
        // The storage side comes first: the database starts it once the hosted services are ready.
        managers.AddComponent<FirebaseStorageManager>();
        var database = managers.AddComponent<FirebaseDatabaseManager>();
        database.FirebaseStorageManager = FirebaseStorageManager.Instance;
    }
}

namespace Sorvik.GameServer.Storage;

/// <summary>
/// The database holds every account, so only its owner may read it, as with the device-id key. SQLite
/// gives its WAL and shared-memory files the permissions of the database file.
/// </summary>
internal static class SqliteFilePermissions
{
    public static void CreateOwnerOnly(string databasePath)
    {
        if (OperatingSystem.IsWindows() || File.Exists(databasePath))
        {
            return;
        }
        try
        {
            // An empty file is a new database to SQLite.
            using var created = new FileStream(databasePath, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(databasePath))
        {
            // Created at the same moment by someone else: SQLite opens theirs.
        }
    }
}

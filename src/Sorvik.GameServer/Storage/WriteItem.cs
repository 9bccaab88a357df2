using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Storage;

/// <summary>One change waiting for the writer; its caller hears of it only once its batch is committed.</summary>
internal abstract class WriteItem(CancellationToken cancellationToken)
{
    public CancellationToken CancellationToken { get; } = cancellationToken;

    public abstract void Run(SqliteConnection connection, SqliteTransaction transaction);

    public abstract void Complete();

    public abstract void Fail(Exception exception);
}

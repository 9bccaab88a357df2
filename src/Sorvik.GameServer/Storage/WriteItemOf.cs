/*
 * Runs a delegate on the connection and transaction it is given and keeps the result, which
 * reaches whoever awaits Task only when Complete follows Run; Fail hands over the exception
 * instead.
 */
using Microsoft.Data.Sqlite;

namespace Sorvik.GameServer.Storage;

internal sealed class WriteItemOf<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancellationToken) : WriteItem(cancellationToken)
{
    /// <summary>
    /// Asynchronous continuations keep awaiting callers' code off the thread that calls Complete or
    /// Fail.
    /// </summary>
    private readonly TaskCompletionSource<T> m_Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? m_Result;

    public Task<T> Task => m_Done.Task;

    public override void Run(SqliteConnection connection, SqliteTransaction transaction) => m_Result = work(connection, transaction);

    public override void Complete() => m_Done.TrySetResult(m_Result!);

    public override void Fail(Exception exception) => m_Done.TrySetException(exception);
}

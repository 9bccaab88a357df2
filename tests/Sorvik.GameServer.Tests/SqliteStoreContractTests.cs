/*
 * Runs the inherited GameStoreContract tests on SQLite: each opened store gets its own database
 * file in a folder belonging to the test instance, which Dispose deletes if it exists.
 */
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

public sealed class SqliteStoreContractTests : GameStoreContract, IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "sorvik-server-tests", Guid.NewGuid().ToString("N"));

    protected override Task<IGameStore> OpenEmptyAsync() =>
        Task.FromResult<IGameStore>(SqliteGameStore.Open(Path.Combine(m_Folder, Guid.NewGuid().ToString("N") + ".db"), durableCommits: false));

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
        {
            Directory.Delete(m_Folder, true);
        }
    }
}

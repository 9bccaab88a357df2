/*
 * Runs the GameStoreContract cases against PostgreSQL, skipping before the shared server is asked
 * for a new database.
 */
using Sorvik.GameServer.Storage;

namespace Sorvik.GameServer.Tests;

public sealed class PostgresStoreContractTests : GameStoreContract, IClassFixture<PostgresNotice>
{
    protected override Task<IGameStore> OpenEmptyAsync()
    {
        TestServer.SkipUnlessPostgres();
        return Task.FromResult<IGameStore>(PostgresGameStore.Open(PostgresScratchServer.Shared.CreateDatabase()));
    }
}

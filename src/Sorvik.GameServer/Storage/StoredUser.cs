/*
 * Carries a user's id and name as an immutable, value-compared pair.
 */
namespace Sorvik.GameServer.Storage;

public sealed record StoredUser(long Id, string Name);

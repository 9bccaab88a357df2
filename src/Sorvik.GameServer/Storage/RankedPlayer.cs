/*
 * Carries one row of a ranking: the player and their score.
 */
namespace Sorvik.GameServer.Storage;

public sealed record RankedPlayer(long UserId, string UserName, long Score);

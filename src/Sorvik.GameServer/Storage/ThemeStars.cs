/*
 * Carries one theme's id with a star count, compared by value.
 */
namespace Sorvik.GameServer.Storage;

public sealed record ThemeStars(int ThemeId, int Stars);

/*
 * One entry of theme_detail, which carries a level and its score.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record ThemeDetail(int ThemeId, int Level, int Star, int Score, bool IsUnlock);

/*
 * One entry of themes_detail, without the level and score of ThemeDetail.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record ThemesDetail(int ThemeId, int Star, bool IsUnlock);

/*
 * Written as score_data; zeros stay in the JSON, as only nulls are dropped.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record ScoreData(int ThemeId, int Level, int Score, int Star, int Time, string Slogan, int LevelCompleted);

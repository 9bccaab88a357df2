/*
 * One name and score, shared by leaderboard_detail, leaderboard and leaderboard_position.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record LeaderboardDetail(string UserName, int Score);

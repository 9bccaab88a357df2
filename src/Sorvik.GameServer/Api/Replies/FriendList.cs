/*
 * One entry of friend_list, written as id, user_name and score.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record FriendList(int Id, string UserName, int Score);

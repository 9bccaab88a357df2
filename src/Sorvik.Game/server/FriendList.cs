namespace Sorvik.API;

/// <summary>A friend or a friend request; <see cref="id"/> is what "friend_id" and "friend_request_id" carry.</summary>
public sealed class FriendList
{
    public int id;

    public string user_name = "";

    public int score;
}

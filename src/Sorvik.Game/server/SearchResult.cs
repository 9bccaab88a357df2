namespace Sorvik.API;

/// <summary>One user found by a friend search.</summary>
public sealed class SearchResult
{
    public string device_id = "";

    public string user_name = "";

    public FriendSearchStatus status;
}

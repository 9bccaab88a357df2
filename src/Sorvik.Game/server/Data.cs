namespace Sorvik.API;

/// <summary>The data of a reply; each call fills only its own members, the others read as empty.</summary>
public sealed class Data
{
    public UserDetails user_details = new();

    public List<SearchResult> search_result = [];

    public List<FriendList> friend_list = [];

    public int pending_request_count;

    public ScoreData score_data = new();

    public List<LeaderboardDetail> leaderboard_detail = [];

    public List<ThemeDetail> theme_detail = [];

    public List<LeaderboardDetail> leaderboard = [];

    public List<ThemesDetail> themes_detail = [];

    public int level_completed;

    public List<LeaderboardDetail> leaderboard_position = [];

    public bool rate_us;
}

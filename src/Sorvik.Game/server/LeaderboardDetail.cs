namespace Sorvik.API;

/// <summary>One row of a ranking; rankings come best first.</summary>
public sealed class LeaderboardDetail
{
    public string user_name = "";

    public int score;
}

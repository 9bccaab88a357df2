/*
 * Fills a fixed set of leaderboard rows from one server answer. Start puts the rows into their
 * placeholder state and sends the request; the OverallLeaderboard answer, heard only while
 * enabled, is kept in m_LeaderboardDetails and written row by row by SetLeaderboardData.
 */
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>The overall leaderboard scene: the player's circle by total score, in a fixed column of rows.</summary>
public sealed class LeaderboardSceneHUDManager : Behaviour
{
    public const int MAX_LEADERBOARD_PLAYER = 10;

    internal LeaderboardPlayerUI[] m_LeaderboardPlayerUIs = [];
    internal LeaderboardDetail[]? m_LeaderboardDetails;

    public IReadOnlyList<LeaderboardPlayerUI> Rows => m_LeaderboardPlayerUIs;

    /// <summary>The ranking has arrived and is shown.</summary>
    public bool IsFilled { get; private set; }

    protected override void OnEnable() => APIRequests.onAPIResponseReceived += APIResponseReceived;

    protected override void OnDisable() => APIRequests.onAPIResponseReceived -= APIResponseReceived;

    protected override void Start()
    {
        foreach (var row in m_LeaderboardPlayerUIs)
        {
            row.ResetData();
        }
        GetOverallLeaderboardAPI();
    }

    public void GetOverallLeaderboardAPI() => APIRequests.Instance?.SendOverallLeaderboard();

    public void APIResponseReceived(APIRequestType type, RootObject reply)
    {
        if (type != APIRequestType.OverallLeaderboard)
        {
            return;
        }
        m_LeaderboardDetails = [.. reply.response.data.leaderboard_detail];
        SetLeaderboardData();
        // Set before the event is raised, so a ScreenFilled listener already reads true.
        IsFilled = true;
        ScreenFilled.Raise(SceneType.LeaderboardScene);
    }

    public void SetLeaderboardData()
    {
        if (m_LeaderboardDetails is not { } details)
        {
            return;
        }
        // Stops at the shorter of the two: with 4 entries and 10 rows, rows 0 to 3 get ranks 1 to
        // 4 and the rest keep their placeholder.
        for (var i = 0; i < details.Length && i < m_LeaderboardPlayerUIs.Length; i++)
        {
            m_LeaderboardPlayerUIs[i].SetValue(details[i].user_name, details[i].score, i + 1);
        }
    }
}

/*
 * Turns a list of overtaken friends into at most four text lines per call. While enabled, the
 * popup listens to ThemeSceneHUDManager.LeaderPosition, and ShowFriend instantiates the lines from
 * its entries: up to three names, then a count of the others. Closing raises the zoom-in animation
 * for the screen node.
 */
using System.Globalization;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// The leaderboard-position popup: the friends the player has overtaken (up to three names, then how
/// many more), and a way to the overall leaderboard.
/// </summary>
public sealed class OverallLeaderboardPositionScreen : Behaviour, IPopupPanel
{
    public const string MORE_FRIENDS = " more friends";

    /// <summary>
    /// Its node must carry a LeaderboardPositionFriendUI, as ShowFriend uses the component without
    /// a null check.
    /// </summary>
    internal Func<Node>? m_LeaderboardPositionFriendUI;
    internal Node? m_LeaderboardPositionParentTransform;
    internal Node? m_ScreenTransform;
    private readonly List<LeaderboardPositionFriendUI> m_Lines = [];

    public Node? ScreenTransform => m_ScreenTransform;

    /// <summary>The name lines, top to bottom.</summary>
    public IReadOnlyList<LeaderboardPositionFriendUI> Lines => m_Lines;

    protected override void OnEnable()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
        ThemeSceneHUDManager.LeaderPosition += ShowFriend;
    }

    protected override void OnDisable() => ThemeSceneHUDManager.LeaderPosition -= ShowFriend;

    public void ShowFriend(LeaderboardDetail[] leaderboardDetails)
    {
        if (m_LeaderboardPositionFriendUI is null || m_LeaderboardPositionParentTransform is null)
        {
            return;
        }
        var n = leaderboardDetails.Length;
        for (var i = 0; i < n; i++)
        {
            var line = Node.Instantiate(m_LeaderboardPositionFriendUI, m_LeaderboardPositionParentTransform)
                .GetComponent<LeaderboardPositionFriendUI>()!;
            m_Lines.Add(line);
            // The fourth line stands for all the rest and ends the loop: 5 friends give three
            // names and "+2 more friends".
            if (i == 3)
            {
                line.SetData("+" + (n - 3).ToString(CultureInfo.InvariantCulture) + MORE_FRIENDS, true);
                break;
            }
            // No comma after the third name or the final one: 2 friends read "Ann," then "Ben".
            line.SetData(leaderboardDetails[i].user_name, i == 2 || i == n - 1);
        }
    }

    public void OnCloseButtonClick()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
    }

    public void OnShowLeaderbordButtonClick() => SceneLoadingManager.Instance?.LoadSceneByName(SceneType.LeaderboardScene);
}

/*
 * Writes one name into its text, followed by a comma unless it is the last, so "Ann" becomes
 * "Ann," when more names follow.
 */
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.UI;

/// <summary>One name line of the leaderboard-position popup.</summary>
public sealed class LeaderboardPositionFriendUI : Behaviour
{
    public const string COMMA = ",";

    internal Text? m_NameText;

    public string Line => m_NameText?.Value ?? "";

    public void SetData(string name, bool isLast)
    {
        if (m_NameText is not null)
        {
            m_NameText.Value = isLast ? name : name + COMMA;
        }
    }
}

/*
 * Switches a leaderboard row between a placeholder and a player's entry. ResetData shows the
 * placeholder, blanks name and score and hides the crown; SetValue hides the placeholder, fills
 * the texts and highlights the row when the name is the player's own. The rank text is only
 * coloured here, its content is not written.
 */
using System.Globalization;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>One row of the overall leaderboard: rank, crown for the first three, name and score, or a placeholder inviting the player to add friends.</summary>
public sealed class LeaderboardPlayerUI : Behaviour
{
    /// <summary>
    /// Last rank that still gets a crown.
    /// </summary>
    public const int COUNT = 3;

    internal Node? m_FriendRequestImage;
    internal Text? m_PlayerIndexText;
    internal Text? m_PlayerNameText;
    internal Text? m_PlayerScoreText;
    internal Image? m_CrownImage;
    internal Color m_HighlightColor;
    private int m_PlayerScore;
    private bool m_HighlightPlayer;

    /// <summary>
    /// Setting it updates both the number and its text; the invariant culture keeps the device's
    /// language from changing the format.
    /// </summary>
    public int PlayerScore
    {
        get => m_PlayerScore;
        set
        {
            m_PlayerScore = value;
            if (m_PlayerScoreText is not null)
            {
                m_PlayerScoreText.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>True paints the row's texts in the highlight colour; false changes nothing.</summary>
    public bool HighlightPlayer
    {
        get => m_HighlightPlayer;
        set
        {
            if (!value)
            {
                return;
            }
            m_HighlightPlayer = true;
            foreach (var text in new[] { m_PlayerIndexText, m_PlayerNameText, m_PlayerScoreText })
            {
                if (text is not null)
                {
                    text.Color = m_HighlightColor;
                }
            }
        }
    }

    /// <summary>Whether the placeholder shows.</summary>
    public bool IsEmpty => m_FriendRequestImage is { ActiveSelf: true };

    /// <summary>
    /// False also when the row has no crown image.
    /// </summary>
    public bool IsCrowned => m_CrownImage is { Node.ActiveSelf: true };

    public void ResetData()
    {
        m_FriendRequestImage?.SetActive(true);
        SetTexts("", "");
        m_CrownImage?.Node.SetActive(false);
    }

    public void SetValue(string playerName, int playerScore, int index)
    {
        m_FriendRequestImage?.SetActive(false);
        SetTexts("", "");
        SetTexts(playerName, playerScore.ToString(CultureInfo.InvariantCulture));
        // Stored in the field directly, as SetTexts has already written the score text.
        m_PlayerScore = playerScore;
        // The ordinal comparison is exact, so "Ann" and "ann" count as different players.
        if (string.Equals(playerName, PlayerPrefsManager.UserName, StringComparison.Ordinal))
        {
            HighlightPlayer = true;
        }
        // index is the rank counted from 1: 3 still shows the crown, 4 hides it.
        m_CrownImage?.Node.SetActive(index <= COUNT);
    }

    public void OnAddFriendButtonClick() => SceneLoadingManager.Instance?.LoadSceneByName(SceneType.AddFriendScene);

    private void SetTexts(string name, string score)
    {
        if (m_PlayerNameText is not null)
        {
            m_PlayerNameText.Value = name;
        }
        if (m_PlayerScoreText is not null)
        {
            m_PlayerScoreText.Value = score;
        }
    }
}

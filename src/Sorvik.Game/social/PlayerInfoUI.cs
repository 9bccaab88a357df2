/*
 * Switches a theme ranking row between a placeholder and a player's entry. ResetData and SetValue
 * both go through DummyImage, whose true also blanks name and score; SetValue then writes the
 * texts and highlights the row when the name equals the stored user name. The rank text is only
 * coloured here, not filled.
 */
using System.Globalization;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>One row of a theme's ranking: rank, name and score, or a placeholder inviting the player to add friends.</summary>
public sealed class PlayerInfoUI : Behaviour
{
    internal Node? m_DummyImage;
    internal Text? m_IndexText;
    internal Text? m_NameText;
    internal Text? m_ScoreText;
    internal Color m_UserHightlighColor;
    private int m_Score;
    private bool m_HighlightPlayer;

    public int Score
    {
        get => m_Score;
        set
        {
            m_Score = value;
            if (m_ScoreText is not null)
            {
                m_ScoreText.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// True colours the texts; false clears only the flag and leaves their colour as it is.
    /// </summary>
    public bool HighlightPlayer
    {
        get => m_HighlightPlayer;
        set
        {
            m_HighlightPlayer = value;
            if (!value)
            {
                return;
            }
            foreach (var text in new[] { m_IndexText, m_NameText, m_ScoreText })
            {
                if (text is not null)
                {
                    text.Color = m_UserHightlighColor;
                }
            }
        }
    }

    public bool DummyImage
    {
        get => m_DummyImage is { ActiveSelf: true };
        set
        {
            m_DummyImage?.SetActive(value);
            // Only switching the placeholder on blanks the texts; m_Score keeps its number.
            if (value)
            {
                SetTexts("", "");
            }
        }
    }

    public void ResetData() => DummyImage = true;

    public void SetValue(string name, int score)
    {
        DummyImage = false;
        SetTexts(name, score.ToString(CultureInfo.InvariantCulture));
        // Bypasses the Score setter, because SetTexts has just written the same number as text.
        m_Score = score;
        // Exact, case-sensitive match with the stored name.
        if (string.Equals(name, PlayerPrefsManager.UserName, StringComparison.Ordinal))
        {
            HighlightPlayer = true;
        }
    }

    public void OnAddFriendButtonClick() => SceneLoadingManager.Instance?.LoadSceneByName(SceneType.AddFriendScene);

    private void SetTexts(string name, string score)
    {
        if (m_NameText is not null)
        {
            m_NameText.Value = name;
        }
        if (m_ScoreText is not null)
        {
            m_ScoreText.Value = score;
        }
    }
}

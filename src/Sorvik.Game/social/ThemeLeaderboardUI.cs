using Sorvik.API;
using Sorvik.Engine.Core;

namespace Sorvik.UI;

/// <summary>The ranking of one theme below its level list: a fixed column of rows in rank order.</summary>
public sealed class ThemeLeaderboardUI : Behaviour
{
    internal PlayerInfoUI[] m_PlayerInfoUIs = [];

    public IReadOnlyList<PlayerInfoUI> Rows => m_PlayerInfoUIs;

    public void SetData(IReadOnlyList<LeaderboardDetail>? leaderbordDetails)
    {
        foreach (var row in m_PlayerInfoUIs)
        {
            row.DummyImage = true;
        }
        if (leaderbordDetails is null)
        {
            return;
        }
        for (var i = 0; i < leaderbordDetails.Count && i < m_PlayerInfoUIs.Length; i++)
        {
            m_PlayerInfoUIs[i].SetValue(leaderbordDetails[i].user_name, leaderbordDetails[i].score);
        }
    }
}

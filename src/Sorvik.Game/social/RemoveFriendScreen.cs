/*
 * Lists the player's friends in numbered rows and keeps the numbers gapless as friends are
 * removed. While enabled, it builds the rows when AddFriendHUDManager.SendFriendList is raised and
 * waits for API answers; a DeleteFriend answer removes the row held in
 * m_CurrentSelectedRemoveFriendUI. The row goes only on that answer, not when the removal is
 * requested.
 */
using Sorvik.API;
using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>The player's friends, numbered, with their scores; each can be removed after a confirmation.</summary>
public sealed class RemoveFriendScreen : Behaviour, IPopupPanel
{
    internal Func<Node>? m_RemoveFriendUITemplate;
    internal Node? m_RemoveFriendParentTransform;
    internal Node? m_NoFriendFoundText;
    internal Node? m_ScreenTransform;
    internal readonly List<RemoveFriendUI> m_RemoveFriendUIs = [];
    /// <summary>
    /// The row a DeleteFriend answer applies to; it has to be set before the answer arrives,
    /// because the handler reads nothing from the response itself.
    /// </summary>
    internal RemoveFriendUI? m_CurrentSelectedRemoveFriendUI;

    public Node? ScreenTransform => m_ScreenTransform;

    public IReadOnlyList<RemoveFriendUI> RemoveFriendUIs => m_RemoveFriendUIs;

    protected override void OnEnable()
    {
        AddFriendHUDManager.SendFriendList += ShowFriendList;
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable()
    {
        AddFriendHUDManager.SendFriendList -= ShowFriendList;
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
    }

    public void ShowFriendList(FriendList[]? friendLists)
    {
        if (friendLists is not { Length: > 0 })
        {
            m_NoFriendFoundText?.SetActive(true);
            return;
        }
        m_NoFriendFoundText?.SetActive(false);
        var index = 1;
        foreach (var entry in friendLists)
        {
            if (m_RemoveFriendUITemplate is null || m_RemoveFriendParentTransform is null
                || Node.Instantiate(m_RemoveFriendUITemplate, m_RemoveFriendParentTransform).GetComponent<RemoveFriendUI>() is not { } row)
            {
                continue;
            }
            row.SetupData(entry, index, this);
            m_RemoveFriendUIs.Add(row);
            // Counted only for rows really made, so a skipped entry leaves no gap in the numbers.
            index++;
        }
    }

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject response)
    {
        if (apiRequestType == APIRequestType.DeleteFriend)
        {
            RemoveFriend(m_CurrentSelectedRemoveFriendUI);
        }
    }

    public void RemoveFriend(RemoveFriendUI? removeFriendUI)
    {
        // Cleared before the check, so the selection is gone on the early return too.
        m_CurrentSelectedRemoveFriendUI = null;
        if (removeFriendUI is null || !m_RemoveFriendUIs.Remove(removeFriendUI))
        {
            return;
        }
        removeFriendUI.Node.Destroy();
        if (m_RemoveFriendUIs.Count == 0)
        {
            m_NoFriendFoundText?.SetActive(true);
            return;
        }
        // Moves later rows up: after removing 2 from 1, 2, 3, the row numbered 3 becomes 2.
        for (var i = 0; i < m_RemoveFriendUIs.Count; i++)
        {
            m_RemoveFriendUIs[i].SetIndex(i + 1);
        }
    }

    public void OnCloseButtonClick()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
    }
}

using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;

namespace Sorvik.Manager;

/// <summary>
/// Closing, and which cards show. A popup closes once: from the moment its close animation starts,
/// further close and back requests for it are ignored and a clear shield over it takes the taps
/// meant for its buttons, so a double tap neither acts twice nor reaches the popup beneath. Only the
/// front card of the stack shows; the cards below it are hidden until it closes, so a smaller card on
/// top never shows the edges, title or buttons of the one it covers.
/// </summary>
public sealed partial class PopupManager
{
    private const string CLOSING_SHIELD = "ClosingShield";

    private readonly List<PopupData> m_ClosingPopups = [];

    private bool IsClosing(PopupData popup) => m_ClosingPopups.Contains(popup);

    /// <summary>Starts the close animation of the popup that holds the panel, unless it is closing already.</summary>
    private void BeginClose(Node screenTransform)
    {
        var popup = ClosingTarget(screenTransform);
        if (popup is not null)
        {
            if (IsClosing(popup))
            {
                return;
            }
            m_ClosingPopups.Add(popup);
            Shield(popup);
            ShowFrontCards();
        }
        StartRoutine(ZoomIn(screenTransform, popup));
    }

    /// <summary>The open popup whose tree holds the panel; for a panel of none, the top popup as before.</summary>
    private PopupData? ClosingTarget(Node screenTransform)
    {
        for (var i = m_CurrentActivePopups.Count - 1; i >= 0; i--)
        {
            if (m_CurrentActivePopups[i].PopupGameObject is { } root && IsWithin(screenTransform, root))
            {
                return m_CurrentActivePopups[i];
            }
        }
        return m_CurrentActivePopups.Count > 0 ? m_CurrentActivePopups[^1] : null;
    }

    /// <summary>Destroys the popup and tells of the new top when it was the top one; gone already (a closed scene), nothing.</summary>
    private void Close(PopupData popup)
    {
        var index = m_CurrentActivePopups.IndexOf(popup);
        m_ClosingPopups.Remove(popup);
        if (index < 0)
        {
            return;
        }
        var wasTop = index == m_CurrentActivePopups.Count - 1;
        m_CurrentActivePopups.RemoveAt(index);
        popup.PopupGameObject?.Destroy();
        ShowFrontCards();
        if (!wasTop)
        {
            return;
        }
        if (m_CurrentActivePopups.Count > 0)
        {
            s_OnPopupLoad.Handlers?.Invoke(m_CurrentActivePopups[^1].PopupType);
        }
        else
        {
            s_OnPopClose.Handlers?.Invoke(m_CurrentSceneType);
        }
    }

    /// <summary>Shows the cards from the front popup that is not closing up to the top, and hides the ones beneath it.</summary>
    private void ShowFrontCards()
    {
        var front = m_CurrentActivePopups.FindLastIndex(p => !IsClosing(p));
        for (var i = 0; i < m_CurrentActivePopups.Count; i++)
        {
            if (PanelOf(m_CurrentActivePopups[i]) is not { } panel)
            {
                continue;
            }
            var group = panel.GetComponent<OpacityGroup>();
            if (i >= front)
            {
                if (group is not null)
                {
                    group.Alpha = 1;
                }
                continue;
            }
            (group ?? panel.AddComponent<OpacityGroup>()).Alpha = 0;
        }
    }

    /// <summary>A clear cover over the whole popup, frontmost, that takes every tap while it shrinks.</summary>
    private static void Shield(PopupData popup)
    {
        if (popup.PopupGameObject is not { } root || root.FindChild(CLOSING_SHIELD) is not null)
        {
            return;
        }
        var shield = new Node(CLOSING_SHIELD, root)
        {
            AnchorMin = System.Numerics.Vector2.Zero,
            AnchorMax = System.Numerics.Vector2.One,
            SizeDelta = System.Numerics.Vector2.Zero,
        };
        var image = shield.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        shield.SetAsLastSibling();
    }

    private static bool IsWithin(Node node, Node root)
    {
        for (Node? at = node; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }
}

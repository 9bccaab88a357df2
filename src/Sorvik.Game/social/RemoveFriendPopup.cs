/*
 * Asks for confirmation and announces a yes without deleting anything itself. While enabled, it
 * takes the friend's name from RemoveFriendUI.SendUserName, so the popup must be enabled before
 * that event is raised. A yes raises OnRemoveFriend with that name, and all three buttons end in
 * Close, which starts the zoom-in animation.
 */
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>Asks whether a friend should really be removed; yes tells the friend rows, which send the delete.</summary>
public sealed class RemoveFriendPopup : Behaviour, IPopupPanel
{
    /// <summary>
    /// The two parts wrap the name, putting it in quotes at the start of the second line.
    /// </summary>
    public const string DESCRIPTION_TEXT_1 = "Are you sure you want to remove \n\"";
    public const string DESCRIPTION_TEXT_2 = "\" from your friend list?";

    internal Node? m_ScreenTransform;
    internal Text? m_DescriptionText;
    internal string m_UserName = "";

    /// <summary>The player confirmed: the user name to remove.</summary>
    public static event Action<string>? OnRemoveFriend
    {
        add => s_OnRemoveFriend.Add(value);
        remove => s_OnRemoveFriend.Remove(value);
    }

    private static readonly RunEvent<Action<string>> s_OnRemoveFriend = new();

    public Node? ScreenTransform => m_ScreenTransform;

    public string Name
    {
        get => m_UserName;
        set
        {
            if (m_DescriptionText is not null)
            {
                m_DescriptionText.Value = DESCRIPTION_TEXT_1 + value + DESCRIPTION_TEXT_2;
            }
        }
    }

    protected override void OnEnable()
    {
        RemoveFriendUI.SendUserName += SetUserName;
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
    }

    protected override void OnDisable() => RemoveFriendUI.SendUserName -= SetUserName;

    public void SetUserName(string name)
    {
        // Stored separately because the Name setter changes only the shown text, while
        // OnPositiveButtonClick sends this field.
        m_UserName = name;
        Name = name;
    }

    public void OnPositiveButtonClick()
    {
        // Handlers get the name before the popup starts to close.
        s_OnRemoveFriend.Handlers?.Invoke(m_UserName);
        Close();
    }

    public void OnNegitiveButtonClick() => Close();

    public void OnCloseButtonClick() => Close();

    private void Close()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomInAnimation(m_ScreenTransform);
        }
    }
}

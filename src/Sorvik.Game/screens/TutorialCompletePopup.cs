using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>Tells the player the tutorial is done and the level goes on. Its content is in its template.</summary>
public sealed class TutorialCompletePopup : Behaviour, IPopupPanel
{
    internal Node? m_ScreenTransform;

    public Node? ScreenTransform => m_ScreenTransform;

    protected override void OnEnable()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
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

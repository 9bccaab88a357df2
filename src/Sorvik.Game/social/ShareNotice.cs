using System.Collections;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;

namespace Sorvik.UI;

/// <summary>
/// The short notice after sharing on the desktop, where the share sheet puts the text on the
/// clipboard: it fades in, stays a moment and fades out. Sharing again starts it afresh.
/// </summary>
public sealed class ShareNotice : Engine.Core.Behaviour
{
    public const string MESSAGE = "Invitation copied to the clipboard!\nPaste it to your friends.";
    public const float FADE_TIME = 0.2f;
    public const float SHOW_TIME = 2.5f;

    internal OpacityGroup? m_CanvasGroup;
    private Routine? m_Routine;

    public bool IsShowing => Node.ActiveSelf;

    public void Show()
    {
        StopRoutine(m_Routine);
        Node.SetActive(true);
        m_Routine = StartRoutine(Showing());
    }

    private IEnumerator Showing()
    {
        var t = 0f;
        while (t <= FADE_TIME)
        {
            SetAlpha(t / FADE_TIME);
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        SetAlpha(1);
        yield return Wait.Seconds(SHOW_TIME);
        t = 0f;
        while (t <= FADE_TIME)
        {
            SetAlpha(1 - t / FADE_TIME);
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        SetAlpha(0);
        Node.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = Math.Clamp(alpha, 0f, 1f);
        }
    }
}

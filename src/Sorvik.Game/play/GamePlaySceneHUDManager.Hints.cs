using System.Collections;
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Logging;
using Sorvik.UI;

namespace Sorvik.Manager;

/// <summary>
/// Hints: the scene is dimmed but for a circle over one unfound object, which shrinks onto it in a
/// tenth of a second; the panel scrolls to the object's item and highlights it. Only that object can
/// be found while the mask is on, and taps beside it cost nothing.
/// </summary>
public sealed partial class GamePlaySceneHUDManager
{
    // The circle's scale once it has shrunk onto the hinted object.
    private float m_HintCircleSide;

    /// <summary>Whether the hint mask is shown; switching it tells the HUD and the zoom.</summary>
    public bool IsHintMask
    {
        get => m_MaskingArea is { ActiveSelf: true };
        set
        {
            m_MaskingArea?.SetActive(value);
            m_MaskCircleTransform?.SetActive(value);
            if (m_ScrollMask != null)
            {
                m_ScrollMask.Enabled = !value;
            }
            RaiseOnHint(value);
        }
    }

    /// <summary>Draws of the hinted object come from this (tests seed it).</summary>
    internal Random HintRandom
    {
        get => m_Round.HintRandom;
        set => m_Round.HintRandom = value;
    }

    /// <summary>The hint button.</summary>
    public void OnHintButtonClick()
    {
        // The zoom lesson takes no hint: the mask would reset the zoom and block the pinch it waits for.
        if (TutorialManager.Instance is { IsZoomLesson: true })
        {
            return;
        }
        if (m_Round.IsAllFound)
        {
            Log.Info("All object found");
            return;
        }
        ShowHiddenObjectHint();
    }

    /// <summary>Hints at a random unfound object.</summary>
    public void ShowHiddenObjectHint()
    {
        var a = m_Round.ChooseHint();
        if (a < 0)
        {
            return;
        }
        PointHintAt(a);
        Log.Info($"Hint at object {a} ({m_Sorvik[a].m_HiddenObject?.name})");
    }

    /// <summary>The tutorial's hint, always at the third object.</summary>
    public void ShowHiddenObjectHintForTutorial()
    {
        if (!m_Round.CanHintTutorialObject)
        {
            return;
        }
        PointHintAt(LevelRound.TUTORIAL_OBJECT);
        TutorialManager.Instance?.ChangeTutorialState(TutorialState.Hint, m_MaskCircleTransform?.WorldPosition ?? Vector3.Zero);
    }

    private void PointHintAt(int index)
    {
        var widget = m_Sorvik[index];
        m_Round.HintAt(index);
        if (m_ObjectPanelScrollRect != null && ObjectCount > 0)
        {
            m_ObjectPanelScrollRect.HorizontalNormalizedPosition = (float)index / ObjectCount;
        }
        // The mask resets the zoom; the circle is put on the object where it then is.
        IsHintMask = true;
        var size = widget.SizeDelta / MASK_SCALE_FACTOR;
        ShowHintMasking(new Vector3(size.X, size.Y, 1));
        FollowHintedObject();
        m_ObjectPanelSorvik[index].HighlighBackgroundOfObjects = true;
    }

    public void ShowHintMasking(Vector3 initScale)
    {
        m_HintCircleSide = MathF.Max(initScale.X, initScale.Y);
        StopRoutine(m_HintMaskRoutine);
        m_HintMaskRoutine = StartRoutine(AnimateMasking(initScale));
    }

    /// <summary>The circle shrinks from scale 200 to the object's size in a tenth of a second.</summary>
    public IEnumerator AnimateMasking(Vector3 initScale)
    {
        var side = MathF.Max(initScale.X, initScale.Y);
        var end = new Vector3(side, side, 1);
        var from = new Vector3(MAX_MASK_SCALE, MAX_MASK_SCALE, 1);
        var circle = m_MaskCircleTransform;
        if (circle == null)
        {
            yield break;
        }
        circle.LocalScale = from;
        var t = 0f;
        while (t <= HINT_SHOW_TIME)
        {
            circle.LocalScale = from + (end - from) * Math.Min(t / HINT_SHOW_TIME, 1);
            yield return null;
            t += Time.DeltaTime;
        }
        circle.LocalScale = end;
    }

    /// <summary>
    /// Keeps the circle on the hinted object while the picture pans under it. Near an edge of the
    /// picture the circle moves in just far enough to be whole: it still holds the object, which then
    /// sits off its centre, rather than showing half a circle cut off by the edge.
    /// </summary>
    private void FollowHintedObject()
    {
        var hinted = m_Round.HintIndex;
        if (m_MaskCircleTransform is not { ActiveSelf: true } circle || hinted < 0 || hinted >= m_Sorvik.Count)
        {
            return;
        }
        var target = m_Sorvik[hinted].Node.WorldPosition;
        var centre = new Vector2(target.X, target.Y);
        if (m_ThemePinchRectTransform is { } frame && circle.Parent is { } layer)
        {
            var radius = Vector2.Distance(layer.LocalToWorld(new Vector2(circle.SizeDelta.X / 2 * m_HintCircleSide, 0)),
                layer.LocalToWorld(Vector2.Zero));
            Span<Vector2> corners = stackalloc Vector2[4];
            frame.GetWorldCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            centre = new Vector2(KeepInside(centre.X, min.X, max.X, radius), KeepInside(centre.Y, min.Y, max.Y, radius));
        }
        circle.WorldPosition = new Vector3(centre, circle.WorldPosition.Z);
    }

    /// <summary>The value moved inside min..max by at least the margin, or the middle when the margin leaves no room.</summary>
    private static float KeepInside(float value, float min, float max, float margin) =>
        max - min <= 2 * margin ? (min + max) / 2 : Math.Clamp(value, min + margin, max - margin);
}

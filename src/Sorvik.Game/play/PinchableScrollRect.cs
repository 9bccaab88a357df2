using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;
using Sorvik.Engine.Viewport;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// Zooms the level's picture between 1× and 10× with two fingers, about the point between them (the
/// picture's pivot is moved there first), and lets one finger pan it through the scroll view only when
/// no pinch is going on. Zooming out keeps the picture's edges where they started (see the edge part).
/// It sits on the picture's frame, which is the scroll view's viewport and the picture's parent, so
/// that the frame's position in its parent and the picture's position in the frame add up.
/// </summary>
public sealed partial class PinchableScrollRect : Behaviour
{
    public const float MIN_ZOOM = 1;
    public const float MAX_ZOOM = 10;
    public const float ZOOM_LERP_SPEED = 10;

    /// <summary>Finger distances are divided by this reference width.</summary>
    public const float SCALE_FACTOR = 1920;

    // Within this of the asked zoom the picture is left as it is.
    private const float ZOOM_REACHED = 0.001f;

    // Fingers held still measure a hair apart from frame to frame while the picture's scale changes
    // under them (rounding); a change smaller than this share is no move, neither opening nor closing.
    private const float SAME_DISTANCE = 1e-4f;

    private float m_CurrentZoom = MIN_ZOOM;
    private float m_StartPinchDist;
    private float m_CurrentPinchDist;
    private float m_StartPinchZoom;
    private Vector2 m_StartPinchCenterPosition;
    private Vector2 m_StartPinchScreenPosition;
    private Camera? m_MainCam;
    private ImageRectData? m_InitialRectData;
    private ImageRectData? m_CurrentRectData;

    /// <summary>The picture: the scroll view's content, scaled by the zoom.</summary>
    public Node? content;

    /// <summary>The scroll view that pans the picture with one finger.</summary>
    public ScrollView? m_ScrollRect;

    private Vector3 m_LocalPosition;
    private int m_ZoomInCount;

    public bool IsMasking { get; set; }

    public bool IsGameOver { get; set; }

    public bool IsPopupShow { get; set; }

    /// <summary>The zoom the pinches ask for; the picture's scale follows it while pinching.</summary>
    internal float CurrentZoom => m_CurrentZoom;

    internal ImageRectData? CurrentRectData => m_CurrentRectData;

    protected override void Awake() => m_MainCam = Runtime.Camera;

    protected override void OnEnable()
    {
        RaycastController.OnPinchStart += OnPinchStart;
        RaycastController.OnPinch += OnPinch;
        RaycastController.IsScroll += SetScroll;
        GamePlaySceneHUDManager.OnHint += ResetScale;
        GamePlaySceneHUDManager.OnGameOver += GameOver;
        GameAction.PopupShow += PopupShow;
    }

    protected override void OnDisable()
    {
        RaycastController.OnPinchStart -= OnPinchStart;
        RaycastController.OnPinch -= OnPinch;
        RaycastController.IsScroll -= SetScroll;
        GamePlaySceneHUDManager.OnHint -= ResetScale;
        GamePlaySceneHUDManager.OnGameOver -= GameOver;
        GameAction.PopupShow -= PopupShow;
    }

    public void OnPinchStart(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        if (IsZoomBlocked() || content == null)
        {
            return;
        }
        var distance = Distance(touchPosition1, touchPosition2) * content.LocalScale.X;
        m_StartPinchZoom = m_CurrentZoom;
        m_StartPinchDist = distance;
        m_CurrentPinchDist = distance;
        m_StartPinchScreenPosition = (touchPosition1 + touchPosition2) / 2;
        m_StartPinchCenterPosition = Cam.ScreenToLocal(content, m_StartPinchScreenPosition);
        var size = content.Size;
        if (size.X == 0 || size.Y == 0)
        {
            return;
        }
        var pivot = content.Pivot;
        var newPivot = new Vector2(
            (pivot.X * size.X + m_StartPinchCenterPosition.X) / size.X,
            (pivot.Y * size.Y + m_StartPinchCenterPosition.Y) / size.Y);
        SetPivot(content, newPivot);
    }

    public void OnPinch(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        // A pinch whose start was never taken (two fingers at one point, or no start at all) has no
        // distance to compare with: zooming from it would jump to an end or make the scale undefined.
        if (IsZoomBlocked() || content == null || !(m_StartPinchDist > 0))
        {
            return;
        }
        var distance = Distance(touchPosition1, touchPosition2) * content.LocalScale.X;
        m_CurrentZoom = Math.Clamp(distance / m_StartPinchDist * m_StartPinchZoom, MIN_ZOOM, MAX_ZOOM);
        var scale = content.LocalScale;
        if (MathF.Abs(scale.X - m_CurrentZoom) <= ZOOM_REACHED)
        {
            return;
        }
        var factor = Math.Clamp(Time.DeltaTime * ZOOM_LERP_SPEED, 0, 1);
        content.LocalScale = Vector3.Lerp(scale, Vector3.One * m_CurrentZoom, factor);
        var move = MathF.Abs(distance - m_CurrentPinchDist) <= m_CurrentPinchDist * SAME_DISTANCE ? 0 : MathF.Sign(distance - m_CurrentPinchDist);
        // Also while still fingers let the picture ease on down to a smaller zoom: its edges must not come away.
        if (move < 0 || content.LocalScale.X < scale.X)
        {
            SetCurrentvalue();
        }
        if (AdvanceTutorial(distance, move))
        {
            return;
        }
        if (move != 0)
        {
            m_CurrentPinchDist = distance;
        }
    }

    public void SetScroll(bool isScroll)
    {
        if (m_ScrollRect != null)
        {
            m_ScrollRect.Enabled = isScroll;
        }
    }

    public void ResetScale(bool isMasking)
    {
        IsMasking = isMasking;
        if (isMasking)
        {
            PutBackAtRest();
        }
    }

    public void GameOver(bool isMasking)
    {
        IsGameOver = isMasking;
        PutBackAtRest();
    }

    public void PopupShow(bool isPopupShow) => IsPopupShow = isPopupShow;

    /// <summary>Screen distance between two fingers in the picture's unscaled units, over the reference width.</summary>
    public float Distance(Vector2 position1, Vector2 position2)
    {
        if (content == null)
        {
            return 0;
        }
        var local1 = Cam.ScreenToLocal(content, position1);
        var local2 = Cam.ScreenToLocal(content, position2);
        return Vector2.Distance(local1, local2) / SCALE_FACTOR;
    }

    /// <summary>Moves a widget's pivot and its position with it, so that it stays where it is on screen.</summary>
    public void SetPivot(Node? rectTransform, Vector2 pivot)
    {
        if (rectTransform == null)
        {
            return;
        }
        var size = rectTransform.Size;
        var oldPivot = rectTransform.Pivot;
        var offset = new Vector3((oldPivot.X - pivot.X) * size.X, (oldPivot.Y - pivot.Y) * size.Y, 0)
            * rectTransform.LocalScale.X;
        var oldPosition = rectTransform.LocalPosition;
        rectTransform.Pivot = pivot;
        rectTransform.LocalPosition = oldPosition - offset;
    }

    /// <summary>The zoom lesson: spread once, close over two scale changes, spread again. <paramref name="move"/> is 1 spreading, −1 closing.</summary>
    private bool AdvanceTutorial(float distance, int move)
    {
        var tutorial = TutorialManager.Instance;
        var state = tutorial?.GetCurrentTutorialState() ?? TutorialState.None;
        if (move > 0 && state == TutorialState.ZoomIn)
        {
            tutorial!.ChangeTutorialState(TutorialState.ZoomOut, Vector3.Zero);
            m_CurrentPinchDist = distance;
            return true;
        }
        if (move < 0 && state == TutorialState.ZoomOut)
        {
            m_ZoomInCount++;
            m_CurrentPinchDist = distance;
            return true;
        }
        if (move > 0 && state == TutorialState.ZoomOut && m_ZoomInCount > 1)
        {
            tutorial!.ChangeTutorialState(TutorialState.Over, Vector3.Zero);
        }
        return false;
    }

    private bool IsZoomBlocked() =>
        IsMasking || IsGameOver || IsPopupShow
        || TutorialManager.Instance?.GetCurrentTutorialState() == TutorialState.Hint;

    private void PutBackAtRest()
    {
        if (content == null)
        {
            return;
        }
        content.LocalScale = Vector3.One;
        content.LocalPosition = Vector3.One;
    }

    private Camera Cam => m_MainCam ?? Runtime.Camera;
}

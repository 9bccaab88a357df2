using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Input;
using Sorvik.Engine.UI;

namespace Sorvik.Manager;

/// <summary>
/// Turns the level's raw touches into taps on the picture (with the widgets under the finger), two-finger
/// pinches on the picture, and the switch that lets one finger pan the picture's scroll view.
/// </summary>
public sealed class RaycastController : Behaviour
{
    public const string TAG_HIDDEN_OBJECT = "HiddenObject";
    public const string TAG_THEME_IMAGE = "ThemeImage";

    /// <summary>Pixels: a touch that ends closer than this to where it began is a tap.</summary>
    public const float MIN_TOUCH_DISTANCE = 100;

    private readonly List<RaycastResult> m_PinchResults = [];

    private UiRaycaster? m_Raycaster;

    // The one pointer every raycast is made for: only its screen position changes.
    private Vector2 m_PointerEventData;

    private bool m_IsPinching;
    private Vector2 m_InitTouchPosition;

    /// <summary>A tap that hit at least one widget: the widgets under it, frontmost first, and its world point.</summary>
    public static event Action<List<RaycastResult>, Vector2>? OnRaycastHit
    {
        add => s_OnRaycastHit.Add(value);
        remove => s_OnRaycastHit.Remove(value);
    }

    private static readonly RunEvent<Action<List<RaycastResult>, Vector2>> s_OnRaycastHit = new();

    public static event Action<Vector2, Vector2>? OnPinchStart
    {
        add => s_OnPinchStart.Add(value);
        remove => s_OnPinchStart.Remove(value);
    }

    private static readonly RunEvent<Action<Vector2, Vector2>> s_OnPinchStart = new();

    /// <summary>Every frame of a pinch, its first included.</summary>
    public static event Action<Vector2, Vector2>? OnPinch
    {
        add => s_OnPinch.Add(value);
        remove => s_OnPinch.Remove(value);
    }

    private static readonly RunEvent<Action<Vector2, Vector2>> s_OnPinch = new();

    /// <summary>Whether one finger may pan the picture now.</summary>
    public static event Action<bool>? IsScroll
    {
        add => s_IsScroll.Add(value);
        remove => s_IsScroll.Remove(value);
    }

    private static readonly RunEvent<Action<bool>> s_IsScroll = new();

    internal bool IsPinching => m_IsPinching;

    protected override void Start()
    {
        m_Raycaster = Runtime.Raycaster;
        m_PointerEventData = Vector2.Zero;
    }

    protected override void Update()
    {
        if (LoadingManager.Instance is { IsLoading: true })
        {
            return;
        }
        var touches = Input.Touches;
        if (touches.Count == 2)
        {
            StepTwoFingers(touches);
        }
        else if (touches.Count == 1)
        {
            StepOneFinger(touches[0]);
        }
        else
        {
            s_IsScroll.Handlers?.Invoke(true);
            m_IsPinching = false;
        }
    }

    private void StepTwoFingers(IReadOnlyList<Touch> touches)
    {
        if (!m_IsPinching)
        {
            m_IsPinching = CheckPinchStarted();
            if (!m_IsPinching)
            {
                return;
            }
            s_IsScroll.Handlers?.Invoke(false);
        }
        s_OnPinch.Handlers?.Invoke(touches[0].Position, touches[1].Position);
        s_IsScroll.Handlers?.Invoke(false);
    }

    private void StepOneFinger(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Ended:
                s_IsScroll.Handlers?.Invoke(true);
                if (Vector2.Distance(m_InitTouchPosition, touch.Position) < MIN_TOUCH_DISTANCE)
                {
                    CheckRaycastingObject();
                }
                m_IsPinching = false;
                break;
            case TouchPhase.Began:
                m_InitTouchPosition = touch.Position;
                s_IsScroll.Handlers?.Invoke(true);
                m_IsPinching = false;
                break;
            default:
                m_IsPinching = false;
                break;
        }
    }

    /// <summary>Both fingers on the picture (or an object on it) start a pinch.</summary>
    public bool CheckPinchStarted()
    {
        var touches = Input.Touches;
        var first = IsOnPicture(touches[0].Position);
        m_PinchResults.Clear();
        var second = IsOnPicture(touches[1].Position);
        if (!first || !second)
        {
            return false;
        }
        s_OnPinchStart.Handlers?.Invoke(touches[0].Position, touches[1].Position);
        return true;
    }

    /// <summary>Raycasts finger 0 and reports the tap when anything is under it.</summary>
    public void CheckRaycastingObject()
    {
        m_PointerEventData = Input.Touches[0].Position;
        var worldPoint = Runtime.Camera.ScreenToWorld(m_PointerEventData);
        // A fresh list: listeners may keep it.
        var results = Raycaster.Raycast(m_PointerEventData);
        if (results.Count > 0)
        {
            s_OnRaycastHit.Handlers?.Invoke(results, worldPoint);
        }
    }

    private bool IsOnPicture(Vector2 screenPosition)
    {
        m_PointerEventData = screenPosition;
        Raycaster.Raycast(m_PointerEventData, m_PinchResults);
        return m_PinchResults.Count > 0 && m_PinchResults[0].Node.Tag is TAG_THEME_IMAGE or TAG_HIDDEN_OBJECT;
    }

    private UiRaycaster Raycaster => m_Raycaster ?? Runtime.Raycaster;
}

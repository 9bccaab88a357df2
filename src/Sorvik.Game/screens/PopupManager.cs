/*
 * Opens popups from templates, keeps the live ones in a list whose last entry is on top, and
 * animates their panels in and out. A popup's own show code raises the grow animation, and
 * PopupLoad then adds the popup to the list and announces it. Closing normally runs through
 * BeginClose, which marks the popup as closing, then ZoomIn, which shrinks the panel and ends in
 * Close, where the popup is destroyed and the new top is announced. Back requests go to the top
 * popup first and reach the scene only when none is open or a GameOver popup is on top.
 * Scene-dependent choices rely on the last type SceneLoadingManager announced.
 */
using System.Collections;
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;

namespace Sorvik.Manager;

/// <summary>
/// Owns a scene's popups: opens them from the catalogue on <see cref="GameAction.LoadPopup"/>, keeps
/// them stacked (the last opened on top), grows and shrinks them, and handles back: the top popup
/// closes, or the scene is left through the back table. Lives and dies with its scene.
/// </summary>
public sealed partial class PopupManager : Behaviour
{
    /// <summary>
    /// Growing spends this long reaching the peak and ANIMATION_DOWN_TIME settling; ZoomIn swaps
    /// the two, so both directions last about 0.12 seconds plus frame rounding.
    /// </summary>
    public const float ANIMATION_UP_TIME = 0.08f;
    public const float ANIMATION_DOWN_TIME = 0.04f;
    public const float MAX_SCALE = 1.2f;

    internal List<PopupData> m_PopupData = [];
    internal List<ScreenBack> m_ScreenBackData = [];
    /// <summary>
    /// Order matters: the last entry is the top popup. PopupLoad appends and Close removes, and
    /// both then call ShowFrontCards so that the visible cards match the list.
    /// </summary>
    internal readonly List<PopupData> m_CurrentActivePopups = [];
    /// <summary>
    /// Stays SplashScene until the first scene announcement arrives, and in that state
    /// CloseCurrentScene does nothing.
    /// </summary>
    internal SceneType m_CurrentSceneType = SceneType.SplashScene;
    private Node? m_ParentTransform;
    private readonly Vector3 m_InitScale = Vector3.Zero;
    private readonly Vector3 m_TargetScale = Vector3.One;
    private readonly Vector3 m_MaxScale = new(MAX_SCALE, MAX_SCALE, 0);

    /// <summary>
    /// Raised with the type now on top: after a popup opens, and again when the top one closes and
    /// uncovers another.
    /// </summary>
    public static event Action<PopupType>? OnPopupLoad
    {
        add => s_OnPopupLoad.Add(value);
        remove => s_OnPopupLoad.Remove(value);
    }

    private static readonly RunEvent<Action<PopupType>> s_OnPopupLoad = new();

    /// <summary>
    /// Raised with the current scene's type when the last open popup has closed, so listeners know
    /// the scene itself is in front again.
    /// </summary>
    public static event Action<SceneType>? OnPopClose
    {
        add => s_OnPopClose.Add(value);
        remove => s_OnPopClose.Remove(value);
    }

    private static readonly RunEvent<Action<SceneType>> s_OnPopClose = new();

    /// <summary>The open popups, oldest first.</summary>
    public IReadOnlyList<PopupData> CurrentActivePopups => m_CurrentActivePopups;

    public SceneType CurrentSceneType => m_CurrentSceneType;

    protected override void Awake() => m_ParentTransform = Node;

    protected override void Start() => m_ParentTransform = Node;

    protected override void OnEnable()
    {
        // These events are static and outlive the scene, so each subscription here needs its match
        // in OnDisable; otherwise a manager whose scene has gone would still answer requests.
        GameAction.LoadPopup += PopupLoad;
        GameAction.ClosePopup += CloseLastActivePopup;
        GameAction.ZoomOutAnimation += StarZoomOutAnimation;
        GameAction.ZoomInAnimation += StarZoomInAnimation;
        SceneLoadingManager.OnSceneLoad += SceneLoad;
        HUDManager.OnBackButtonClicked += PopupAndSceneClose;
    }

    protected override void OnDisable()
    {
        GameAction.LoadPopup -= PopupLoad;
        GameAction.ClosePopup -= CloseLastActivePopup;
        GameAction.ZoomOutAnimation -= StarZoomOutAnimation;
        GameAction.ZoomInAnimation -= StarZoomInAnimation;
        SceneLoadingManager.OnSceneLoad -= SceneLoad;
        HUDManager.OnBackButtonClicked -= PopupAndSceneClose;
    }

    protected override void Update()
    {
        // The back key is ignored while the loading overlay is up. With no LoadingManager instance
        // the pattern still matches, so back works.
        if (Input.BackPressed && LoadingManager.Instance is not { IsLoading: true })
        {
            PopupAndSceneClose();
        }
    }

    public void PopupLoad(PopupType popupType)
    {
        // Only this type is limited to one open copy; other types can be stacked more than once.
        if (popupType == PopupType.SearchFriendScreen && m_CurrentActivePopups.Exists(p => p.PopupType == popupType))
        {
            return;
        }
        // The catalogue must hold exactly one entry with a template for the type. None or
        // duplicates are logged and nothing opens.
        var entries = m_PopupData.FindAll(p => p.PopupType == popupType);
        if (entries.Count != 1 || entries[0].Template is not { } template)
        {
            Log.Info($"no popup found : {popupType}");
            return;
        }
        Node popup;
        try
        {
            // Attaching the new tree enables it: its own show code runs before this returns.
            popup = Node.Instantiate(template, m_ParentTransform ?? Node);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The list has not been touched yet, so a popup that fails to build leaves the open
            // ones as they were.
            Log.Info($"no popup found : {popupType}");
            Log.Error($"the {popupType} popup could not be made: {error.Message}");
            return;
        }
        popup.SetAsLastSibling();
        Log.Info($"Popup opened: {popupType}");
        // The popup's show code has already run by now, so it cannot find itself in this list.
        // Listeners of the event below can.
        m_CurrentActivePopups.Add(new PopupData { PopupType = popupType, PopupGameObject = popup });
        ShowFrontCards();
        s_OnPopupLoad.Handlers?.Invoke(popupType);
    }

    /// <summary>Closes the top popup at once; one already closing is on its way out and is left to its animation.</summary>
    public void CloseLastActivePopup()
    {
        if (m_CurrentActivePopups.Count == 0 || IsClosing(m_CurrentActivePopups[^1]))
        {
            return;
        }
        // Skips BeginClose, so there is no shrinking and no RaisePopupShow(false) on this path.
        Close(m_CurrentActivePopups[^1]);
    }

    public void StarZoomOutAnimation(Node screenTransform)
    {
        GameAction.RaisePopupShow(true);
        StartRoutine(ZoomOut(screenTransform));
    }

    public void StarZoomInAnimation(Node screenTransform) => BeginClose(screenTransform);

    /// <summary>
    /// Grows the panel from 0 to 1.2 and settles it at 1, one step per frame.
    /// </summary>
    public IEnumerator ZoomOut(Node screenTransform)
    {
        var t = 0f;
        screenTransform.LocalScale = m_InitScale;
        // With frames of 0.03 seconds, t is 0, 0.03 and 0.06, giving x and y scales of 0, 0.45 and
        // 0.9; 0.09 ends the loop. The assignment after it supplies the exact peak, which the
        // steps may miss.
        while (t <= ANIMATION_UP_TIME)
        {
            screenTransform.LocalScale = Blend(m_InitScale, m_MaxScale, t / ANIMATION_UP_TIME);
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        screenTransform.LocalScale = m_MaxScale;
        t = 0f;
        while (t <= ANIMATION_DOWN_TIME)
        {
            screenTransform.LocalScale = Blend(m_MaxScale, m_TargetScale, t / ANIMATION_DOWN_TIME);
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        screenTransform.LocalScale = m_TargetScale;
    }

    /// <summary>
    /// Picks the popup when called, not when the routine first runs, and does not mark it as
    /// closing.
    /// </summary>
    public IEnumerator ZoomIn(Node screenTransform) => ZoomIn(screenTransform, ClosingTarget(screenTransform));

    private IEnumerator ZoomIn(Node screenTransform, PopupData? popup)
    {
        var t = 0f;
        screenTransform.LocalScale = m_TargetScale;
        while (t <= ANIMATION_DOWN_TIME)
        {
            screenTransform.LocalScale = Blend(m_TargetScale, m_MaxScale, t / ANIMATION_DOWN_TIME);
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        screenTransform.LocalScale = m_MaxScale;
        t = 0f;
        while (t <= ANIMATION_UP_TIME)
        {
            screenTransform.LocalScale = Blend(m_MaxScale, m_InitScale, t / ANIMATION_UP_TIME);
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        screenTransform.LocalScale = m_InitScale;
        // The popup was fixed when the animation began, so one opened meanwhile is not closed by
        // mistake. If it has already left the list, Close does nothing more.
        if (popup is not null)
        {
            Close(popup);
        }
        GameAction.RaisePopupShow(false);
    }

    /// <summary>Back, from the device key or the HUD bar's back button.</summary>
    public void PopupAndSceneClose()
    {
        if (m_CurrentActivePopups.Count > 0 && m_CurrentActivePopups[^1] is { } top && top.PopupType != PopupType.GameOver)
        {
            // A second back while the top popup shrinks is for that popup, not for the one beneath.
            if (IsClosing(top))
            {
                return;
            }
            // The first scene has no way forward but its no-internet popup: back does not close it.
            if (m_CurrentSceneType == SceneType.SplashScene && top.PopupType == PopupType.NoInternet)
            {
                return;
            }
            // Back is used up here even when there is no panel to shrink; it never falls through
            // to the scene while this popup is on top.
            if (PanelOf(top) is { } panel)
            {
                BeginClose(panel);
            }
            return;
        }
        CloseCurrentScene();
    }

    public void CloseCurrentScene()
    {
        switch (m_CurrentSceneType)
        {
            case SceneType.SplashScene:
                return;
            case SceneType.ThemeScene:
                Log.Info("Back in the theme scene: quitting");
                Runtime.Quit();
                return;
        }
        // Exactly one row must match the current scene; with none or several, back does nothing.
        var rows = m_ScreenBackData.FindAll(row => row.CuurentScene == m_CurrentSceneType);
        if (rows.Count == 1)
        {
            SceneLoadingManager.Instance?.LoadSceneByName(rows[0].PreviousScene);
        }
    }

    public bool IsNoAnyPopupOpen() => m_CurrentActivePopups.Count == 0;

    public void SceneLoad(SceneType sceneType) => m_CurrentSceneType = sceneType;

    /// <summary>The part of a popup that grows and shrinks: its panel, or the whole popup when it names none.</summary>
    private static Node? PanelOf(PopupData popup) =>
        popup.PopupGameObject?.GetComponent<IPopupPanel>()?.ScreenTransform ?? popup.PopupGameObject;

    private static Vector3 Blend(Vector3 from, Vector3 to, float factor) => Vector3.Lerp(from, to, Math.Clamp(factor, 0f, 1f));
}

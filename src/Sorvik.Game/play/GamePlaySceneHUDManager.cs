using System.Collections;
using System.Globalization;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Effects;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Helper;
using Sorvik.UI;

namespace Sorvik.Manager;

/// <summary>
/// The controller of the level-play scene: it lays out one level, waits for its pictures and music,
/// runs the countdown, turns taps into finds and penalties, shows hints, and sends the result. Its
/// parts: loading, the rules of play, hints, and what happens when a download does not come.
/// </summary>
public sealed partial class GamePlaySceneHUDManager : Behaviour
{
    public const string TAG_HIDDEN_OBJECT = "HiddenObject";
    public const string TAG_THEME_IMAGE = "ThemeImage";
    public const string GAME_PLAY_IMAGE = CacheFolders.GAME_PLAY_IMAGES;
    public const string LEFT_LABEL = " Left";
    public const string COlAN = " : ";
    public const string ZERO = "00";
    public const float OBJECTPANEL_SIZE = 150;
    public const float COLLECTING_TIME = 1;
    public const float DISPLACEMENT_OFFSET = 1;
    public const float MIN_ALPHA = 0;
    public const float MAX_ALPHA = 1;
    public const int SECOND_CONSTANT = LevelRound.SECOND_CONSTANT;
    public const int REDUCE_TIME = LevelRound.REDUCE_TIME;
    public const float HINT_SHOW_TIME = 0.1f;
    public const float TIMER_ANIMATION_TIME = 0.25f;
    public const float MAX_MASK_SCALE = 200;
    public const float MASK_SCALE_FACTOR = 9;

    /// <summary>From this many seconds left the timer shows that time is running out.</summary>
    public const int URGENT_SECONDS = 10;
    public const float URGENT_BEAT_SCALE = 1.18f;
    public const float URGENT_BEAT_TIME = 0.35f;

    // Scene references, set by the scene's builder.
    internal Node? m_ThemePinchRectTransform;
    internal Node? m_ThemeRectTransform;
    internal Image? m_ThemeImage;
    internal Node? m_ObjectPanelTransform;
    internal ScrollView? m_ObjectPanelScrollRect;
    internal Text? m_ObjectCounter;
    internal Text? m_TimerText;
    internal Node? m_TimerTransform;

    /// <summary>The timer's backing, red in the last seconds.</summary>
    internal Panel? m_TimerPanel;
    internal Color m_TimerColor = Color.White;
    internal Color m_UrgentTimerColor = Color.White;
    internal RectClip? m_ScrollMask;
    internal Node? m_MaskingArea;
    internal Node? m_MaskCircleTransform;
    internal Node? m_ParticleEffect;
    internal Canvas? m_CanvasTransform;
    internal PinchableScrollRect? m_PinchableScrollRect;

    /// <summary>The scene's popups: play waits for the no-internet popup of a late download to close.</summary>
    internal PopupManager? m_PopupManager;

    /// <summary>Where the stars of a find fly: a layer over the picture and the panel that does not clip.</summary>
    internal Node? m_StarParent;

    internal Func<Node>? m_HiddenObjectTemplate;
    internal Func<Node>? m_FindObjectTemplate;
    internal Func<Node>? m_MinusSecondsTemplate;

    // The rules of the level being played; this controller shows what they decide.
    private readonly LevelRound m_Round = new();
    private int m_SelectedLevel = 1;
    private Routine? m_TimerRoutine;
    private Routine? m_MinusSecondsRoutine;
    private Routine? m_HintMaskRoutine;
    private Routine? m_TimerAnimationRoutine;
    private Node? m_MinusSeconds;
    private readonly List<HiddenObjectUI> m_Sorvik = [];
    private readonly List<FindObjectUI> m_ObjectPanelSorvik = [];
    private int m_HiddenObjectIndex;
    private LevelPlay? m_LevelPlay;
    private string m_Path = string.Empty;
    private bool m_IsPlaying;

    /// <summary>True while the hint mask is shown, false when it is hidden.</summary>
    public static event Action<bool>? OnHint
    {
        add => s_OnHint.Add(value);
        remove => s_OnHint.Remove(value);
    }

    private static readonly RunEvent<Action<bool>> s_OnHint = new();

    /// <summary>Raised once, with true, when the level ends.</summary>
    public static event Action<bool>? OnGameOver
    {
        add => s_OnGameOver.Add(value);
        remove => s_OnGameOver.Remove(value);
    }

    private static readonly RunEvent<Action<bool>> s_OnGameOver = new();

    /// <summary>The server's verdict on the level, for the game-over popup.</summary>
    public static event Action<ScoreData>? SetScoreData
    {
        add => s_SetScoreData.Add(value);
        remove => s_SetScoreData.Remove(value);
    }

    private static readonly RunEvent<Action<ScoreData>> s_SetScoreData = new();

    /// <summary>The countdown stops at its next step while this is set.</summary>
    public bool IsPauseTimer
    {
        get => m_Round.IsTimerPaused;
        set => m_Round.IsTimerPaused = value;
    }

    public bool IsGameOver
    {
        get => m_Round.IsOver;
        set => m_Round.IsOver = value;
    }

    /// <summary>A popup is open: taps on the picture are ignored.</summary>
    public bool IsPopupShow
    {
        get => m_Round.IsPopupShown;
        set => m_Round.IsPopupShown = value;
    }

    /// <summary>Objects still to find; writing it rewrites the counter ("07 Left").</summary>
    public int ObjectCount
    {
        get => m_Round.ObjectsLeft;
        set
        {
            m_Round.ObjectsLeft = value;
            ShowObjectCount();
        }
    }

    private void ShowObjectCount()
    {
        if (m_ObjectCounter != null)
        {
            m_ObjectCounter.Value = CounterText(ObjectCount);
        }
    }

    private static string CounterText(int count) => count.ToString(ZERO, CultureInfo.InvariantCulture) + LEFT_LABEL;

    /// <summary>Seconds left; below 0 after a wrong tap that ended the level.</summary>
    public int TotalSeconds
    {
        get => m_Round.SecondsLeft;
        internal set => m_Round.SecondsLeft = value;
    }

    /// <summary>The time limit, taken when play starts.</summary>
    public int TakeTime => m_Round.TimeLimit;

    public int CurrentHintIndex => m_Round.HintIndex;

    /// <summary>The rules' state of the level being played.</summary>
    internal LevelRound Round => m_Round;

    public int SelectedLevel => m_SelectedLevel;

    /// <summary>The layout being played, once it has been read.</summary>
    public LevelPlay? LevelPlay => m_LevelPlay;

    public IReadOnlyList<HiddenObjectUI> HiddenObjects => m_Sorvik;

    public IReadOnlyList<FindObjectUI> PanelObjects => m_ObjectPanelSorvik;

    /// <summary>Play has started (everything was there) and the level has not ended yet.</summary>
    public bool IsPlaying => m_IsPlaying && !IsGameOver;

    internal static void RaiseOnHint(bool isMasking) => s_OnHint.Handlers?.Invoke(isMasking);

    internal static void RaiseOnGameOver(bool isGameOver) => s_OnGameOver.Handlers?.Invoke(isGameOver);

    internal static void RaiseSetScoreData(ScoreData scoreData) => s_SetScoreData.Handlers?.Invoke(scoreData);

    protected override void Awake()
    {
        // The picture stays hidden until it has been set.
        m_ThemeImage?.Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        HUDManager.OnHintbuttonClick += OnHintButtonClick;
        PopupManager.OnPopupLoad += OnGameOverPopUpLoad;
        GameAction.PopupShow += PopupShow;
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        IsHintMask = false;
        IsGameOver = false;
        IsPopupShow = false;
    }

    protected override void Start()
    {
        Extention.CheckInternetConnection(this, connected =>
        {
            if (connected)
            {
                StartRoutine(LoadWhenThere());
            }
            else
            {
                GameAction.RaiseLoadPopup(PopupType.NoInternet);
                StartRoutine(WaitForLoadData());
            }
        });
    }

    // Online, but the layout document may still be on its way: wait for it as every scene waits for content.
    private IEnumerator LoadWhenThere()
    {
        if (FirebaseDatabaseManager.Instance is { DependacyAvalable: true } database && database.LevelPlayData.Length == 0)
        {
            yield return ContentWait.ForDocuments(this, d => d.LevelPlayData);
        }
        LoadData();
    }

    protected override void OnDisable()
    {
        HUDManager.OnHintbuttonClick -= OnHintButtonClick;
        PopupManager.OnPopupLoad -= OnGameOverPopUpLoad;
        GameAction.PopupShow -= PopupShow;
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
        RaycastController.OnRaycastHit -= OnHiddenObjectFound;
        GameAction.OnHiddenObjectCollect -= OnHiddenObjectCollected;
        PopupManager.OnPopClose -= OnDownloadPopupClosed;
    }

    protected override void Update() => FollowHintedObject();

    private float CanvasScaleFactor => m_CanvasTransform?.ScaleFactor ?? 1f;
}

using System.Collections;
using System.Numerics;
using System.Text.Json;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// The home screen: the themes as a scrolling column of cards with the stars earned in each. Cards are
/// made one at a time, each after the previous one's picture is on screen; the list stays locked under
/// the loading overlay until the cards down to the remembered scroll position exist. On the first
/// visit of the run it also asks for the player's leaderboard position and opens its popup.
/// </summary>
public sealed class ThemeSceneHUDManager : Behaviour
{
    public static int ONE_THEME_SIZE = 648;

    /// <summary>How long the empty list's try-again waits for the theme document to be read again.</summary>
    public const float REREAD_PATIENCE_SECONDS = 5f;

    internal List<Theme> m_Themes = [];
    internal int m_ThemeIndex;
    internal Node? m_ThemePreviewParentTransform;
    internal Func<Node>? m_ThemePreviewTemplate;
    internal ScrollView? m_ScrollRect;
    internal ThemesDetail[]? m_ThemesDetail;
    internal int m_CurrentLastThemeVisible;
    internal Node? m_EmptyNotice;
    private readonly List<ThemePreviewUI> m_ThemePreviews = [];
    private bool m_Loading;
    private bool m_IsHoldingOverlay;

    /// <summary>Raised with the leaderboard-position reply's entries, right after its popup is opened.</summary>
    public static event Action<LeaderboardDetail[]>? LeaderPosition
    {
        add => s_LeaderPosition.Add(value);
        remove => s_LeaderPosition.Remove(value);
    }

    private static readonly RunEvent<Action<LeaderboardDetail[]>> s_LeaderPosition = new();

    /// <summary>The cards made so far, top to bottom; each is pressed through its button.</summary>
    public IReadOnlyList<ThemePreviewUI> ThemePreviews => m_ThemePreviews;

    /// <summary>Every theme has its card (or the list is known to be empty).</summary>
    public bool IsFilled { get; private set; }

    protected override void OnEnable()
    {
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        APIRequests.ThemeDetails += SetData;
    }

    protected override void OnDisable()
    {
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
        APIRequests.ThemeDetails -= SetData;
    }

    protected override void Start()
    {
        GetThemeDetailsAPI();
        var y = GameDataContainer.LastThemePreviewContentPositionInY;
        if (m_ThemePreviewParentTransform is { } content)
        {
            content.LocalPosition = new Vector3(content.LocalPosition.X, y, 0);
        }
        if (m_ScrollRect is not null)
        {
            m_ScrollRect.Enabled = false;
        }
        m_CurrentLastThemeVisible = y <= ONE_THEME_SIZE ? 0 : (int)y / ONE_THEME_SIZE;
    }

    protected override void Update()
    {
        if (m_ThemePreviewParentTransform is { } content && content.LocalPosition.Y != GameDataContainer.LastThemePreviewContentPositionInY)
        {
            GameDataContainer.LastThemePreviewContentPositionInY = content.LocalPosition.Y;
        }
    }

    protected override void LateUpdate()
    {
        // The transport takes the overlay away with each answer (its routines run after Update), also
        // while the list still fills locked or another call of this screen is out: it is put back
        // before the frame is drawn.
        if (LoadingManager.Instance is { IsLoading: false } overlay && (m_IsHoldingOverlay || IsCallOut) && NoPopupOpen())
        {
            overlay.ShowLoading();
        }
    }

    public void GetThemeDetailsAPI() => APIRequests.Instance?.SendThemeDetail();

    public void GetLeaderboardPositionAPI() => APIRequests.Instance?.SendLeaderboardPosition();

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject rootObject)
    {
        var data = rootObject.response.data;
        switch (apiRequestType)
        {
            case APIRequestType.ThemeDetail:
                m_ThemesDetail = [.. data.themes_detail];
                GameDataContainer.TotalLevelCompletedCount = data.level_completed;
                GameDataContainer.IsRateusPopupShowed = data.rate_us;
                StartLoading();
                if (GameDataContainer.IsOverallLeaderbordPositionAPICall)
                {
                    GameDataContainer.IsOverallLeaderbordPositionAPICall = false;
                    GetLeaderboardPositionAPI();
                }
                break;
            case APIRequestType.LeaderboardPosition:
                if (data.leaderboard_position is { Count: > 0 } position)
                {
                    GameAction.RaiseLoadPopup(PopupType.LeaderbordPositionPopup);
                    s_LeaderPosition.Handlers?.Invoke([.. position]);
                }
                break;
        }
    }

    /// <summary>The theme-detail request failed: the list is built without progress.</summary>
    public void SetData() => StartLoading();

    public IEnumerator WaitForLoadData()
    {
        yield return ContentWait.ForDocuments(this, d => d.ThemeData);
        LoadData();
    }

    public void LoadData()
    {
        var database = FirebaseDatabaseManager.Instance;
        if (database is null || !database.DependacyAvalable)
        {
            Log.Info("json data not found");
            return;
        }
        if (string.IsNullOrEmpty(database.ThemeData))
        {
            Log.Info("Theme Data is empty");
            return;
        }
        try
        {
            m_Themes = StorageManager.LoadJsonData<ThemeData>(database.ThemeData)?.themes ?? [];
        }
        catch (JsonException)
        {
            m_Themes = [];
        }
        if (m_Themes.Count == 0)
        {
            ShowEmptyNotice();
            return;
        }
        InstantiateThemePreview();
    }

    /// <summary>Makes the next card, if any; called by <see cref="LoadData"/> and then by each card once its picture shows.</summary>
    public void InstantiateThemePreview()
    {
        if (m_ThemeIndex > m_CurrentLastThemeVisible && HasContentUnderRememberedPosition())
        {
            Unlock();
        }
        else if (m_ScrollRect is { Enabled: false })
        {
            m_IsHoldingOverlay = true;
            LoadingManager.Instance?.ShowLoading();
        }
        // A theme that cannot be read has no card; the themes after it keep their places, and so their progress.
        while (m_ThemeIndex < m_Themes.Count && m_Themes[m_ThemeIndex].LeftOutReason is not null)
        {
            Log.Error($"theme {m_ThemeIndex + 1} of the list cannot be read; its card is skipped");
            m_ThemeIndex += 1;
        }
        if (m_ThemeIndex == m_Themes.Count)
        {
            // A remembered position below the last card (the list got shorter) must not keep the list locked.
            Unlock();
            if (!IsFilled)
            {
                IsFilled = true;
                ScreenFilled.Raise(SceneType.ThemeScene);
            }
            return;
        }
        if (m_ThemePreviewTemplate is null || m_ThemePreviewParentTransform is null)
        {
            return;
        }
        var card = Node.Instantiate(m_ThemePreviewTemplate, m_ThemePreviewParentTransform).GetComponent<ThemePreviewUI>()!;
        card.SetParent(this);
        m_ThemePreviews.Add(card);
        // Cards are made at the end of a frame, after its layout: placed now, so none lies over another.
        m_ThemePreviewParentTransform.GetComponent<LayoutGroup>()?.Rebuild();
        var position = m_ThemeIndex + 1;
        var detail = m_ThemesDetail?.LastOrDefault(d => d.theme_id == position);
        card.SetThemeDetails(detail);
        m_ThemeIndex += 1;
        card.Theme = m_Themes[position - 1];
    }

    /// <summary>The empty list's button: reads the theme document again, then builds the list afresh.</summary>
    public void OnTryAgainButtonClick()
    {
        var before = FirebaseDatabaseManager.Instance?.ThemeData;
        FirebaseDatabaseManager.Instance?.GetThemeData();
        LoadingManager.Instance?.ShowLoading();
        StartRoutine(ReloadWhenRead(before));
    }

    private IEnumerator ReloadWhenRead(string? before)
    {
        // A document read again is a new text, even when it says the same.
        for (var waited = 0f; waited < REREAD_PATIENCE_SECONDS && ReferenceEquals(FirebaseDatabaseManager.Instance?.ThemeData, before);
            waited += Time.UnscaledDeltaTime)
        {
            yield return null;
        }
        SceneLoadingManager.Instance?.LoadSceneByName(SceneType.ThemeScene);
    }

    private void StartLoading()
    {
        // A second reply (a retry that also got through) must not build the list twice.
        if (m_Loading)
        {
            return;
        }
        m_Loading = true;
        StartRoutine(WaitForLoadData());
    }

    /// <summary>
    /// Whether the cards made so far reach a whole screen below the remembered position, so that the
    /// list, once it scrolls, has nothing to spring back from. At the top the first card is enough.
    /// </summary>
    private bool HasContentUnderRememberedPosition()
    {
        var y = GameDataContainer.LastThemePreviewContentPositionInY;
        if (y <= 0 || m_ThemePreviewParentTransform is not { } content || m_ScrollRect is null)
        {
            return true;
        }
        return content.Size.Y >= y + ViewportHeight;
    }

    private float ViewportHeight => m_ScrollRect is { } scroll ? (scroll.Viewport ?? scroll.Node).Size.Y : 0;

    /// <summary>
    /// Lets the list scroll from the remembered position, set again with no speed; a position past the
    /// end of a list that got shorter becomes its end, set directly so that nothing glides or is lost.
    /// The overlay goes unless a server call is still out, whose answer takes it away.
    /// </summary>
    private void Unlock()
    {
        if (m_ScrollRect is not { Enabled: false } scroll)
        {
            return;
        }
        if (m_ThemePreviewParentTransform is { } content)
        {
            var end = MathF.Max(0, content.Size.Y - ViewportHeight);
            var y = Math.Clamp(GameDataContainer.LastThemePreviewContentPositionInY, 0, end);
            content.LocalPosition = new Vector3(content.LocalPosition.X, y, 0);
            GameDataContainer.LastThemePreviewContentPositionInY = y;
        }
        scroll.Velocity = Vector2.Zero;
        scroll.Enabled = true;
        m_IsHoldingOverlay = false;
        if (!IsCallOut)
        {
            LoadingManager.Instance?.HideLoading();
        }
    }

    /// <summary>A server call of this game is still out: its carrier, a root of this runtime, still lives.</summary>
    private bool IsCallOut
    {
        get
        {
            var roots = Runtime.Roots;
            foreach (var carrier in MonoExtention.objects)
            {
                if (carrier.IsDestroyed)
                {
                    continue;
                }
                for (var i = 0; i < roots.Count; i++)
                {
                    if (roots[i] == carrier)
                    {
                        return true;
                    }
                }
            }
            return false;
        }
    }

    // A popup (the no-internet one above all) must stay usable: the overlay is not put back over it.
    private bool NoPopupOpen() => Node.Root.GetComponentInChildren<PopupManager>() is not { } popups || popups.IsNoAnyPopupOpen();

    private void ShowEmptyNotice()
    {
        Log.Info("The theme document lists no themes; the notice is shown");
        m_EmptyNotice?.SetActive(true);
        Unlock();
        LoadingManager.Instance?.HideLoading();
        IsFilled = true;
        ScreenFilled.Raise(SceneType.ThemeScene);
    }
}

using System.Collections;
using System.Text.Json;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Helper;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// The level list of the chosen theme: one card per level of the theme's mapping with its picture,
/// stars and points, and below them the theme's ranking, made once every card's picture is on the
/// device. The loading overlay covers the list until then.
/// </summary>
public sealed class LevelSceneHUDManager : Behaviour
{
    internal Node? m_LevelUIParentTransform;
    internal Func<Node>? m_LevelUITemplate;
    internal Func<Node>? m_ThemeLeaderboardTemplate;
    internal List<Level> m_Levels = [];
    internal List<LevelUI> m_LevelUIs = [];
    internal int[] m_LevelMappingIds = [];
    internal int m_LevelIndex;
    internal ThemeDetail[]? m_ThemeDetails;
    internal LeaderboardDetail[]? m_LeaderbordDetails;
    internal Node? m_EmptyNotice;
    private readonly PictureSet m_Pictures = new();
    private bool m_Loading;

    /// <summary>The cards in the order of the theme; each is pressed through its button.</summary>
    public IReadOnlyList<LevelUI> LevelUIs => m_LevelUIs;

    /// <summary>The theme's ranking, once made.</summary>
    public ThemeLeaderboardUI? ThemeLeaderboard { get; private set; }

    /// <summary>Every card and the ranking are in place.</summary>
    public bool IsFilled { get; private set; }

    protected override void OnEnable()
    {
        APIRequests.onAPIResponseReceived += APIResponseReceived;
        APIRequests.GetSingleThemeDetails += SetData;
    }

    protected override void OnDisable()
    {
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
        APIRequests.GetSingleThemeDetails -= SetData;
    }

    protected override void Start() => GetSingleThemeDetailsAPI();

    public void GetSingleThemeDetailsAPI() => APIRequests.Instance?.SendGetSingleThemeDetails(GameDataContainer.CurrentThemeId);

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject rootObject)
    {
        if (apiRequestType != APIRequestType.GetSingleThemeDetails)
        {
            return;
        }
        var data = rootObject.response.data;
        m_ThemeDetails = [.. data.theme_detail];
        m_LeaderbordDetails = [.. data.leaderboard];
        StartLoading();
    }

    /// <summary>The request failed: cards without progress and a ranking without entries.</summary>
    public void SetData() => StartLoading();

    public IEnumerator WaitForLoadData()
    {
        yield return ContentWait.ForDocuments(this, d => d.LevelData);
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
        try
        {
            m_Levels = StorageManager.LoadJsonData<LevelData>(database.LevelData)?.levels ?? [];
        }
        catch (JsonException)
        {
            m_Levels = [];
        }
        m_LevelMappingIds = GameDataContainer.LevelMappingIds;
        InstantiateLevelUIs();
        if (m_LevelUIs.Count == 0)
        {
            Log.Info($"theme {GameDataContainer.CurrentThemeId} has no level to show; the notice is shown");
            m_EmptyNotice?.SetActive(true);
            LoadingManager.Instance?.HideLoading();
            IsFilled = true;
            ScreenFilled.Raise(SceneType.LevelScene);
            return;
        }
        StartRoutine(GetAllImage());
    }

    public void InstantiateLevelUIs()
    {
        if (m_LevelUITemplate is null || m_LevelUIParentTransform is null)
        {
            return;
        }
        while (m_LevelIndex != m_LevelMappingIds.Length)
        {
            var mappingId = m_LevelMappingIds[m_LevelIndex];
            var place = m_LevelIndex + 1;
            m_LevelIndex += 1;
            if (mappingId < 1 || mappingId > m_Levels.Count)
            {
                // The other levels keep their places, so their progress still matches.
                Log.Error($"theme {GameDataContainer.CurrentThemeId} maps level {mappingId} at place {place}, outside the {m_Levels.Count} levels; its card is skipped");
                continue;
            }
            if (m_Levels[mappingId - 1].LeftOutReason is not null)
            {
                Log.Error($"theme {GameDataContainer.CurrentThemeId} maps level {mappingId} at place {place}, which cannot be read; its card is skipped");
                continue;
            }
            var card = Node.Instantiate(m_LevelUITemplate, m_LevelUIParentTransform).GetComponent<LevelUI>()!;
            card.SetParent(this);
            card.Hide();
            var detail = m_ThemeDetails?.LastOrDefault(d => d.level == place);
            card.SetThemeDetails(detail);
            m_LevelUIs.Add(card);
            m_Pictures.Add(card.Picture);
            card.Index = place;
            card.Level = m_Levels[mappingId - 1];
        }
    }

    public IEnumerator GetAllImage()
    {
        while (true)
        {
            LoadingManager.Instance?.ShowLoading();
            yield return Wait.EndOfFrame;
            // A card is ready once its picture (or the placeholder) is on it: a cached picture is
            // decoded on a worker, so the file being there is not the card being ready.
            if (m_Pictures.AllSettled)
            {
                break;
            }
        }
        LoadingManager.Instance?.HideLoading();
        if (m_ThemeLeaderboardTemplate is not null && m_LevelUIParentTransform is not null)
        {
            ThemeLeaderboard = Node.Instantiate(m_ThemeLeaderboardTemplate, m_LevelUIParentTransform).GetComponent<ThemeLeaderboardUI>();
            ThemeLeaderboard?.SetData(m_LeaderbordDetails);
            // Made after this frame's layout: placed now, so it never lies over the cards for a frame.
            m_LevelUIParentTransform.GetComponent<LayoutGroup>()?.Rebuild();
        }
        LoadingManager.Instance?.HideLoading();
        IsFilled = true;
        ScreenFilled.Raise(SceneType.LevelScene);
    }

    private void StartLoading()
    {
        if (m_Loading)
        {
            return;
        }
        m_Loading = true;
        StartRoutine(WaitForLoadData());
    }
}

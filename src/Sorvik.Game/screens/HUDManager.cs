using System.Globalization;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;

namespace Sorvik.Manager;

/// <summary>
/// The bar of buttons round a main scene: back, the navigation between the home, friends, ranking and
/// settings scenes, level play's hint button, and the star counter. Which of its groups show, and
/// which navigation button is the current one, comes from the scene's row of the HUD table once the
/// scene is announced. Back and hint presses go out as events; navigation loads scenes.
/// </summary>
public sealed class HUDManager : Behaviour
{
    public const string SLASH = "/";
    public const float TOTAL_STARS = 60f;

    internal SceneType m_CurrentSceneType = SceneType.Default;
    internal List<ButtonData> m_HUDButtons = [];
    internal List<SceneHUDData> m_SceneHUDData = [];
    internal Slider? m_StarSlider;
    internal Text? m_StarCounts;
    internal Node? m_HintButton;

    public static event Action? OnBackButtonClicked
    {
        add => s_OnBackButtonClicked.Add(value);
        remove => s_OnBackButtonClicked.Remove(value);
    }

    private static readonly RunEvent<Action> s_OnBackButtonClicked = new();

    public static event Action? OnHintbuttonClick
    {
        add => s_OnHintbuttonClick.Add(value);
        remove => s_OnHintbuttonClick.Remove(value);
    }

    private static readonly RunEvent<Action> s_OnHintbuttonClick = new();

    public SceneType CurrentSceneType => m_CurrentSceneType;

    public int StarCount
    {
        set
        {
            if (m_StarCounts is not null)
            {
                m_StarCounts.Value = value.ToString(CultureInfo.InvariantCulture) + SLASH
                    + TOTAL_STARS.ToString("0", CultureInfo.InvariantCulture);
            }
            m_StarSlider?.SetValueWithoutNotify(value / TOTAL_STARS);
        }
    }

    protected override void OnEnable()
    {
        SceneLoadingManager.OnSceneLoad += EnableHUDButtons;
        PopupManager.OnPopClose += EnableHUDButtons;
        GamePlaySceneHUDManager.OnHint += ShowHintButton;
        APIRequests.onAPIResponseReceived += APIResponseReceived;
    }

    protected override void OnDisable()
    {
        SceneLoadingManager.OnSceneLoad -= EnableHUDButtons;
        PopupManager.OnPopClose -= EnableHUDButtons;
        GamePlaySceneHUDManager.OnHint -= ShowHintButton;
        APIRequests.onAPIResponseReceived -= APIResponseReceived;
    }

    protected override void Start() => StarCount = GameDataContainer.TotalLevelCompletedCount;

    public void EnableHUDButtons(SceneType sceneType)
    {
        m_CurrentSceneType = sceneType;
        foreach (var group in m_HUDButtons)
        {
            group.EnableButton(false);
        }
        var rows = m_SceneHUDData.FindAll(row => row.sceneType == sceneType);
        if (rows.Count != 1)
        {
            // No row, or an ambiguous one: the bar stays empty in this scene.
            return;
        }
        var row = rows[0];
        foreach (var group in m_HUDButtons)
        {
            group.EnableButton(row.hUDButtonTypes.Contains(group.hUDButtonType));
        }
        row.hUDButtonData.SetButtonSelected();
    }

    /// <summary>Hides the hint button while the hint mask is shown.</summary>
    public void ShowHintButton(bool isShow) => m_HintButton?.SetActive(!isShow);

    public void APIResponseReceived(APIRequestType apiRequestType, RootObject rootObject)
    {
        if (apiRequestType == APIRequestType.ThemeDetail)
        {
            StarCount = rootObject.response.data.level_completed;
        }
    }

    public void OnBackButtonClick() => s_OnBackButtonClicked.Handlers?.Invoke();

    public void OnHintButtonClick() => s_OnHintbuttonClick.Handlers?.Invoke();

    public void OnThemeButtonClick() => GoTo(SceneType.ThemeScene);

    public void OnChallengeFriendsButtonClick() => GoTo(SceneType.AddFriendScene);

    public void OnLeaderboardButtonClick() => GoTo(SceneType.LeaderboardScene);

    public void OnSettingButtonClick() => SceneLoadingManager.Instance?.LoadSceneByName(SceneType.SettingScene);

    private void GoTo(SceneType target)
    {
        if (m_CurrentSceneType == target)
        {
            Log.Info("Current Scene type" + target);
            return;
        }
        SceneLoadingManager.Instance?.LoadSceneByName(target);
    }
}

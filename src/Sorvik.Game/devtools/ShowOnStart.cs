using System.Collections;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik;

/// <summary>
/// Opens a scene, a popup or both as soon as the game has started (<c>--show</c>), so that a screen
/// can be looked at or photographed without playing up to it.
/// </summary>
public sealed class ShowOnStart : Behaviour
{
    public const string SAMPLE_MESSAGE = "We couldn't save your score.\nPlease try again in a moment.";

    /// <summary>How long the friends hub is given to hear back from the server before a sample is shown.</summary>
    public const float HUB_WAIT_SECONDS = 5f;

    public SceneType? Scene { get; set; }

    public PopupType? Popup { get; set; }

    /// <summary>Presses the friends hub's share button, to look at the notice it shows.</summary>
    public bool Share { get; set; }

    /// <summary>The outcome the game-over popup shows ("GameOver/Lose" for a loss).</summary>
    public GameOverType Outcome { get; set; } = GameOverType.Win;

    /// <summary>Reads "SettingScene", "NoInternet" or "SettingScene/NoInternet"; null when a part names nothing.</summary>
    public static (SceneType? Scene, PopupType? Popup)? Parse(string? value) =>
        ParseWithShare(value) is { } show ? (show.Scene, show.Popup) : null;

    /// <summary>As <see cref="Parse"/>, and "AddFriendScene/ShareNotice" for the notice after sharing, and
    /// "GamePlayScene/GameOver/Lose" for the game-over popup of a loss.</summary>
    public static (SceneType? Scene, PopupType? Popup, bool Share, GameOverType Outcome)? ParseWithShare(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        SceneType? scene = null;
        PopupType? popup = null;
        var share = false;
        var outcome = GameOverType.Win;
        foreach (var part in value.Split('/'))
        {
            if (popup == PopupType.GameOver && Enum.TryParse<GameOverType>(part, out var o) && Enum.IsDefined(o))
            {
                outcome = o;
            }
            else if (!share && part == Helper.FriendSamples.SHARE_NOTICE)
            {
                share = true;
            }
            else if (scene is null && Enum.TryParse<SceneType>(part, out var s) && s != SceneType.Default && Enum.IsDefined(s))
            {
                scene = s;
            }
            else if (popup is null && Enum.TryParse<PopupType>(part, out var p) && p != PopupType.Default && Enum.IsDefined(p))
            {
                popup = p;
            }
            else
            {
                return null;
            }
        }
        return (scene, popup, share, outcome);
    }

    protected override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        // The first scene is built in the first frame; the managers are ready after it.
        yield return null;
        if (Scene is SceneType.LevelScene or SceneType.GamePlayScene && GameDataContainer.LevelMappingIds.Length == 0)
        {
            // The level list and level play need a chosen theme: the first one.
            yield return Helper.ContentWait.ForDocuments(this, d => d.ThemeData);
            var themes = StorageManager.LoadJsonData<ThemeData>(Firebase.FirebaseDatabaseManager.Instance?.ThemeData)?.themes;
            if (themes is { Count: > 0 })
            {
                GameDataContainer.CurrentThemeId = 1;
                GameDataContainer.LevelMappingIds = [.. themes[0].mapping_level_ids];
            }
        }
        if (Scene is { } scene && scene != SceneType.SplashScene)
        {
            SceneLoadingManager.Instance?.LoadSceneByName(scene);
            yield return null;
            yield return null;
        }
        if (Scene == SceneType.AddFriendScene)
        {
            // The hub's own start-up call is answered first, so its reply opens nothing over the sample.
            for (var waited = 0f; !Helper.FriendSamples.HubReady(Runtime) && waited < HUB_WAIT_SECONDS; waited += Time.UnscaledDeltaTime)
            {
                yield return null;
            }
        }
        if (Share)
        {
            Helper.FriendSamples.Share(Runtime);
        }
        if (Popup is { } popup)
        {
            if (Helper.FriendSamples.Show(Runtime, popup))
            {
                Node.Destroy();
                yield break;
            }
            GameDataContainer.GameOverType = Outcome;
            GameAction.RaiseLoadPopup(popup);
            if (popup == PopupType.GameOver)
            {
                GamePlaySceneHUDManager.RaiseSetScoreData(SampleScore(Outcome));
            }
            if (popup == PopupType.MessagePopup)
            {
                MessagePopup.RaiseShowMessage(API.APIRequestType.StoreScore, SAMPLE_MESSAGE);
            }
        }
        Node.Destroy();
    }

    private static API.ScoreData SampleScore(GameOverType outcome) => outcome == GameOverType.Win
        ? new() { score = 120, star = 2, time = 95, slogan = "Great Job!", level_completed = 1 }
        : new() { score = 0, star = 0, time = 270, slogan = "Time's Up!", level_completed = 0 };
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Sound;
using Sorvik.UI;

namespace Sorvik.Manager;

/// <summary>The rules of one level: finds, wrong taps, the countdown, its end and the score.</summary>
public sealed partial class GamePlaySceneHUDManager
{
    /// <summary>A tap on the picture: a find, a wrong tap, or nothing.</summary>
    public void OnHiddenObjectFound(List<RaycastResult> raycastResults, Vector2 touchPosition)
    {
        if (!m_Round.TakesTaps || TutorialManager.Instance is { IsZoomLesson: true })
        {
            return;
        }
        var zoom = ThemeZoom;
        m_TapHits.Clear();
        foreach (var result in raycastResults)
        {
            m_TapHits.Add(TapHitOf(result));
        }
        var outcome = m_Round.ResolveTap(m_TapHits, IsHintMask, at => IsHit(WidgetOf(raycastResults[at])!, touchPosition, zoom));
        for (var i = 0; i < outcome.PassedOver; i++)
        {
            Log.Info("other hidden object found");
        }
        if (outcome.IsWrongTap)
        {
            AddMinusEffectAndSetTimerData(touchPosition);
            Log.Info("no hidden object found");
        }
        else if (outcome.IsFind)
        {
            Find(WidgetOf(raycastResults[outcome.At])!);
        }
    }

    // The widgets under the last tap, as the rules see them (kept to spare a list a tap).
    private readonly List<TapHit> m_TapHits = [];

    private static TapHit TapHitOf(RaycastResult result)
    {
        if (result.Node.Tag == TAG_HIDDEN_OBJECT)
        {
            return WidgetOf(result) is { } widget ? TapHit.Object(widget.Index) : TapHit.ObjectWithoutWidget;
        }
        return result.Node.Tag == TAG_THEME_IMAGE ? TapHit.Picture : TapHit.Other;
    }

    private void Find(HiddenObjectUI widget)
    {
        var i = widget.Index;
        widget.Node.Tag = TAG_THEME_IMAGE;
        if (m_ObjectPanelScrollRect != null && ObjectCount > 0)
        {
            m_ObjectPanelScrollRect.HorizontalNormalizedPosition = (float)i / ObjectCount;
        }
        widget.StartCollectingAnimation(m_ObjectPanelSorvik[i].Node, m_StarParent ?? m_ThemePinchRectTransform!);
        m_Sorvik[i].Found = true;
        m_ObjectPanelSorvik[i].Found = true;
        IsHintMask = false;
        m_Round.Find(i);
        ShowObjectCount();
        Log.Info($"Object {i} ({widget.m_HiddenObject?.name}) found; {ObjectCount} left");
        SoundManager.Instance?.PlayAudioClip(SoundType.ObjectFound, AudioClipType.Button);
        var tutorial = TutorialManager.Instance;
        if (tutorial?.GetCurrentTutorialState() == TutorialState.Hint)
        {
            tutorial.ChangeTutorialState(TutorialState.ZoomIn, Vector3.Zero);
        }
    }

    private static HiddenObjectUI? WidgetOf(RaycastResult result) =>
        result.Node.GetComponent<HiddenObjectUI>() ?? result.Node.GetComponentInChildren<HiddenObjectUI>(includeInactive: true);

    private static bool IsHit(HiddenObjectUI widget, Vector2 touchPosition, Vector2 zoom) =>
        widget.m_HiddenObject is not { } hiddenObject || !hiddenObject.IsCheckByRectData()
        || widget.IsObjectFoundByRectData(touchPosition, zoom);

    private Vector2 ThemeZoom => m_ThemeRectTransform is { } theme ? new Vector2(theme.LocalScale.X, theme.LocalScale.Y) : Vector2.One;

    /// <summary>A wrong tap: ten seconds off, and a "-10" that rises where the finger was.</summary>
    public void AddMinusEffectAndSetTimerData(Vector2 touchPosition)
    {
        if (m_MinusSecondsRoutine != null)
        {
            StopRoutine(m_MinusSecondsRoutine);
            m_MinusSecondsRoutine = null;
            if (m_MinusSeconds is { IsDestroyed: false })
            {
                m_MinusSeconds.Destroy();
            }
        }
        var lost = m_Round.TakePenalty();
        SetMinituteAndSecondText();
        if (m_MinusSecondsTemplate != null && m_ThemeRectTransform != null)
        {
            m_MinusSeconds = Node.Instantiate(m_MinusSecondsTemplate, m_ThemeRectTransform);
            m_MinusSeconds.WorldPosition = new Vector3(touchPosition.X, touchPosition.Y, 0);
            // The same size on screen at any zoom: the picture's scale would blow it up.
            var zoom = m_ThemeRectTransform.LocalScale;
            if (zoom.X > 0 && zoom.Y > 0)
            {
                var scale = m_MinusSeconds.LocalScale;
                m_MinusSeconds.LocalScale = new Vector3(scale.X / zoom.X, scale.Y / zoom.Y, scale.Z);
            }
            KeepMarkerInPicture(m_MinusSeconds);
            m_MinusSecondsRoutine = StartRoutine(MinusSecondsEffect(m_MinusSeconds));
        }
        if (lost)
        {
            GameOver(GameOverType.Lose);
        }
        SoundManager.Instance?.PlayAudioClip(SoundType.ObjectNotFound, AudioClipType.Button);
    }

    /// <summary>A tap near an edge of the picture: the marker moves in, so that it is seen whole all the way up.</summary>
    private void KeepMarkerInPicture(Node marker)
    {
        if (m_ThemePinchRectTransform is not { } frame)
        {
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        frame.GetWorldCorners(corners);
        var frameMin = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var frameMax = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        marker.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var shift = new Vector2(
            Shift(min.X, max.X, frameMin.X, frameMax.X),
            Shift(min.Y, max.Y + DISPLACEMENT_OFFSET, frameMin.Y, frameMax.Y));
        marker.WorldPosition += new Vector3(shift, 0);
    }

    /// <summary>How far a span must move to lie inside the bounds (centred when it is wider than they are).</summary>
    private static float Shift(float min, float max, float boundMin, float boundMax)
    {
        if (max - min >= boundMax - boundMin)
        {
            return (boundMin + boundMax - min - max) / 2;
        }
        return min < boundMin ? boundMin - min : max > boundMax ? boundMax - max : 0;
    }

    private IEnumerator MinusSecondsEffect(Node marker)
    {
        var t = 0f;
        var start = marker.WorldPosition;
        var from = new Vector2(start.X, start.Y);
        var to = new Vector2(from.X, from.Y + DISPLACEMENT_OFFSET);
        var group = marker.GetComponent<OpacityGroup>();
        while (t <= COLLECTING_TIME)
        {
            var k = Math.Min(t, 1f);
            marker.WorldPosition = new Vector3(from + (to - from) * k, 0);
            if (group != null)
            {
                group.Alpha = MAX_ALPHA - (MAX_ALPHA - MIN_ALPHA) * k;
            }
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime;
        }
        if (group != null)
        {
            group.Alpha = MIN_ALPHA;
        }
        marker.WorldPosition = new Vector3(to, 0);
        marker.Destroy();
        m_MinusSecondsRoutine = null;
    }

    /// <summary>Starts the countdown; the shown time drops by one at once.</summary>
    public void StartTimer()
    {
        StopRoutine(m_TimerRoutine);
        IsPauseTimer = false;
        m_TimerRoutine = StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            var step = m_Round.Tick();
            if (step != CountdownStep.Ticked)
            {
                if (step == CountdownStep.TimeUp)
                {
                    GameOver(GameOverType.Lose);
                }
                yield break;
            }
            SetMinituteAndSecondText();
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>The timer text: minutes and seconds, two digits each ("04 : 30").</summary>
    public void SetMinituteAndSecondText()
    {
        if (m_TimerText != null)
        {
            m_TimerText.Value = TimerText(m_Round.Minutes, m_Round.Seconds);
        }
        ShowUrgency();
    }

    /// <summary>In the last seconds of play the timer turns red and beats with every second it loses.</summary>
    private void ShowUrgency()
    {
        var urgent = m_IsPlaying && !IsGameOver && TotalSeconds <= URGENT_SECONDS;
        if (m_TimerPanel != null)
        {
            m_TimerPanel.Color = urgent ? m_UrgentTimerColor : m_TimerColor;
        }
        if (urgent && m_TimerTransform != null)
        {
            StopRoutine(m_TimerAnimationRoutine);
            m_TimerAnimationRoutine = StartRoutine(TimerBeat(m_TimerTransform));
        }
    }

    private IEnumerator TimerBeat(Node timer)
    {
        var t = 0f;
        while (t <= URGENT_BEAT_TIME)
        {
            var s = URGENT_BEAT_SCALE + (1 - URGENT_BEAT_SCALE) * Math.Min(t / URGENT_BEAT_TIME, 1);
            timer.LocalScale = new Vector3(s, s, 1);
            yield return null;
            t += Time.DeltaTime;
        }
        timer.LocalScale = Vector3.One;
    }

    internal static string TimerText(int minutes, int seconds) =>
        minutes.ToString(ZERO, CultureInfo.InvariantCulture) + COlAN + seconds.ToString(ZERO, CultureInfo.InvariantCulture);

    /// <summary>The timer shrinks to nothing and grows back, once, when play starts.</summary>
    public void StartTimerAnimation()
    {
        StopRoutine(m_TimerAnimationRoutine);
        if (m_TimerTransform != null)
        {
            m_TimerAnimationRoutine = StartRoutine(TimerPop(m_TimerTransform));
        }
    }

    private IEnumerator TimerPop(Node timer)
    {
        var t = 0f;
        while (t <= TIMER_ANIMATION_TIME)
        {
            var s = 1 - Math.Min(t / TIMER_ANIMATION_TIME, 1);
            timer.LocalScale = new Vector3(s, s, 1);
            yield return null;
            t += Time.DeltaTime;
        }
        timer.LocalScale = new Vector3(0, 0, 1);
        t = 0;
        while (t <= TIMER_ANIMATION_TIME)
        {
            var s = Math.Min(t / TIMER_ANIMATION_TIME, 1);
            timer.LocalScale = new Vector3(s, s, 1);
            yield return null;
            t += Time.DeltaTime;
        }
        timer.LocalScale = Vector3.One;
    }

    public void PopupShow(bool isPopupShow) => IsPopupShow = isPopupShow;

    /// <summary>An object's stars have all reached the panel: its item goes, and the last one wins.</summary>
    public void OnHiddenObjectCollected(int index)
    {
        if (index >= 0 && index < m_ObjectPanelSorvik.Count)
        {
            m_ObjectPanelSorvik[index].StartFadeOutOfObject();
        }
        if (m_Round.IsAllFound)
        {
            GameOver(GameOverType.Win);
        }
    }

    /// <summary>Ends the level once: the first call decides the result.</summary>
    public void GameOver(GameOverType gameOverType)
    {
        if (!m_Round.End(gameOverType))
        {
            return;
        }
        RaiseOnGameOver(true);
        if (m_TimerText != null)
        {
            m_TimerText.Value = TimerText(0, 0);
        }
        StopRoutine(m_TimerAnimationRoutine);
        if (m_TimerTransform != null)
        {
            m_TimerTransform.LocalScale = Vector3.One;
        }
        GameDataContainer.TakenTime = m_Round.TakenTime;
        GameDataContainer.GameOverType = gameOverType;
        Log.Info($"Level {m_SelectedLevel} over: {gameOverType}, {GameDataContainer.TakenTime} seconds taken");
        SoundManager.Instance?.StopBackgroundAudio();
        StoreScoreAPI(gameOverType);
    }

    /// <summary>Sends the result; a retry after a lost connection builds the fields again.</summary>
    public void StoreScoreAPI(GameOverType gameOverType)
    {
        var requests = APIRequests.Instance;
        if (requests is null)
        {
            Log.Error("the score could not be sent: there is no server client");
            return;
        }
        var fields = APIRequests.OwnFields();
        LevelRound.FillScoreForm(fields, GameDataContainer.CurrentThemeId, GameDataContainer.CurrentLevelMappingIndex, gameOverType,
            GameDataContainer.TakenTime);
        requests.SendRequest(APIRequestType.StoreScore, fields, Constant.STORE_SCORE, () => StoreScoreAPI(gameOverType));
    }

    /// <summary>
    /// The score reply: the particle effect, the game-over popup with the verdict, and maybe rate-us.
    /// A level's score is shown once: a second reply (the call sent twice) opens nothing more.
    /// </summary>
    public void APIResponseReceived(APIRequestType apiRequestType, RootObject rootObject)
    {
        if (apiRequestType != APIRequestType.StoreScore || !m_Round.TakeScoreReply())
        {
            return;
        }
        m_ParticleEffect?.SetActive(true);
        GameAction.RaiseLoadPopup(PopupType.GameOver);
        var count = GameDataContainer.TotalLevelCompletedCount;
        RaiseSetScoreData(rootObject.response.data.score_data);
        var (opens, firstWinDone) = LevelRound.RateUs(GameDataContainer.GameOverType, GameDataContainer.IsRateusPopupShowed,
            GameDataContainer.IsFirstTimeRateusPopupShow, count, GameDataContainer.CurrentLevelId,
            m_LevelPlay is { is_rateus_popup_show_in_android: true });
        if (opens)
        {
            ShowRateusPopup();
        }
        if (firstWinDone)
        {
            GameDataContainer.IsFirstTimeRateusPopupShow = false;
        }
    }

    // The burst belongs to the game-over popup and is drawn over every popup: under the rate-us popup
    // that opens on top of it, it would fly over that card's text.
    private void ShowRateusPopup()
    {
        m_ParticleEffect?.SetActive(false);
        GameAction.RaiseLoadPopup(PopupType.RateusPopup);
    }

    /// <summary>Once the game-over popup shows, taps no longer reach the level.</summary>
    public void OnGameOverPopUpLoad(PopupType popupType)
    {
        if (popupType == PopupType.GameOver)
        {
            RaycastController.OnRaycastHit -= OnHiddenObjectFound;
        }
    }
}

using System.Collections;
using System.Numerics;
using System.Text.Json;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Firebase;
using Sorvik.Helper;
using Sorvik.Sound;
using Sorvik.UI;

namespace Sorvik.Manager;

/// <summary>Loading: the layout is read, the picture sized and placed, the widgets made, then the wait.</summary>
public sealed partial class GamePlaySceneHUDManager
{
    /// <summary>After a failed connectivity check: lays the level out as soon as the layout document is there.</summary>
    public IEnumerator WaitForLoadData()
    {
        while (string.IsNullOrEmpty(FirebaseDatabaseManager.Instance?.LevelPlayData))
        {
            yield return Wait.EndOfFrame;
        }
        LoadData();
    }

    /// <summary>Reads the layout of the current level and lays it out. Once per scene visit.</summary>
    public void LoadData()
    {
        var database = FirebaseDatabaseManager.Instance;
        if (database is not { DependacyAvalable: true })
        {
            Log.Error("json data not found");
            return;
        }
        m_SelectedLevel = GameDataContainer.CurrentLevelId;
        LevelPlay? layout;
        int layouts;
        try
        {
            // Only the layout at the level's position is built; the others are skipped over, so the
            // parse stays short however many levels the document holds.
            layout = StorageManager.LoadJsonListItem<LevelPlay>(database.LevelPlayData, nameof(LevelPlayData.level_plays), m_SelectedLevel - 1, out layouts);
        }
        catch (JsonException)
        {
            (layout, layouts) = (null, 0);
        }
        if (RefusesLayout(layout, layouts))
        {
            return;
        }
        m_LevelPlay = layout;
        GetImagefromURL(m_LevelPlay.main_image_path);
        StartAudioDownload();

        var size = GameMultiResolution.ThemeResolutionSizeDelta();
        m_ThemePinchRectTransform!.SizeDelta = size;
        m_ThemeRectTransform!.SizeDelta = size;
        var position = GameMultiResolution.ThemeResolutionLocalPosition();
        m_ThemePinchRectTransform.LocalPosition = new Vector3(position, 0);
        if (m_MaskCircleTransform != null)
        {
            m_MaskCircleTransform.LocalPosition = new Vector3(position, 0);
        }
        if (m_MaskingArea != null)
        {
            var s = GameMultiResolution.SpriteMaskSizeDelta();
            m_MaskingArea.LocalScale = new Vector3(s.X, s.Y, 1);
        }
        m_PinchableScrollRect?.SetInitialRectData();
        TotalSeconds = m_LevelPlay.total_time;
        InstantiateLevelPlay();
        StartRoutine(GetAllImage());
        SetMinituteAndSecondText();
        m_ParticleEffect?.SetActive(false);
    }

    /// <summary>Shows the scene picture from the cache, or downloads it into the cache.</summary>
    public void GetImagefromURL(string url)
    {
        // A layout name that is not a file name has no cache file: the picture fails at once and the
        // download recovery says so.
        ScenePicture.Fetch(url, CacheFolders.ScenePicture(m_LevelPlay!), SetImage);
        m_Path = ScenePicture.FullPath;
    }

    /// <summary>The scene picture's lookup has ended.</summary>
    public void SetImage(Sprite? picture)
    {
        if (!ScenePicture.Receive(picture, [m_ThemeImage]))
        {
            return;
        }
        if (picture is null)
        {
            Log.Error("level sprite not found");
            return;
        }
        m_ThemeImage!.Sprite = picture;
        m_ThemeImage.Node.SetActive(true);
    }

    /// <summary>Makes one picture widget and one panel item for every object not yet made, in document order.</summary>
    public void InstantiateLevelPlay()
    {
        var levelPlay = m_LevelPlay!;
        var f = GameMultiResolution.ThemeObjectScaleFactor();
        var zoom = m_ThemeRectTransform!.LocalScale;
        for (var i = m_HiddenObjectIndex; i < levelPlay.hidden_objects.Count; i++)
        {
            var o = levelPlay.hidden_objects[i];
            var widgetNode = Node.Instantiate(m_HiddenObjectTemplate!, m_ThemeImage!.Node);
            var itemNode = Node.Instantiate(m_FindObjectTemplate!, m_ObjectPanelTransform!);
            var widget = widgetNode.GetComponent<HiddenObjectUI>()!;
            var item = itemNode.GetComponent<FindObjectUI>()!;

            widgetNode.LocalPosition = new Vector3(o.position.x * f, o.position.y * f, 0);
            widgetNode.LocalScale *= f;
            widget.m_HiddenObject = o;
            widget.SetRectData(CanvasScaleFactor, zoom);
            widget.m_LevelId = levelPlay.id;
            widget.Index = i;
            m_Pictures.Add(widget.Picture);
            widget.Image = o.image_without_text_path;
            widget.SizeDelta = new Vector2(o.size.width, o.size.height);
            widget.HideObjectImage();

            item.SetParent(this);
            item.m_LevelId = levelPlay.id;
            item.Index = i;
            m_Pictures.Add(item.Picture);
            item.Image = o.image_path;
            item.SizeDelta = new Vector2(OBJECTPANEL_SIZE, OBJECTPANEL_SIZE);

            m_Sorvik.Add(widget);
            m_ObjectPanelSorvik.Add(item);
            m_HiddenObjectIndex++;
        }
        // What there is to find, shown while the pictures come; the count itself starts with play.
        if (m_ObjectCounter != null)
        {
            m_ObjectCounter.Value = CounterText(m_Sorvik.Count);
        }
    }

    /// <summary>
    /// The readiness wait: once per frame, until every picture is in hand and the music is held. A
    /// picture counts once it is on its widget, whether or not the cache could keep it.
    /// </summary>
    public IEnumerator GetAllImage()
    {
        m_WaitedSeconds = 0;
        while (true)
        {
            if (!IsDownloadPopupOpen)
            {
                LoadingManager.Instance?.ShowLoading();
            }
            yield return Wait.EndOfFrame;
            if (IsEverythingThere())
            {
                if (!m_DownloadPopupOpen)
                {
                    break;
                }
                CloseDownloadPopup();
                continue;
            }
            WatchDownloads();
        }
        StartPlay();
    }

    // The scene picture and both pictures of every object, counted as they come.
    private bool IsEverythingThere() =>
        m_Pictures.AllInHand && GameDataContainer.AudioClipDictionary.ContainsKey(m_LevelPlay!.audio_path);

    private void StartPlay()
    {
        LoadingManager.Instance?.HideLoading();
        ObjectCount = m_Sorvik.Count;
        StartTimerAnimation();
        m_Round.Start(m_Sorvik.Count);
        StartTimer();
        RaycastController.OnRaycastHit -= OnHiddenObjectFound;
        RaycastController.OnRaycastHit += OnHiddenObjectFound;
        GameAction.OnHiddenObjectCollect -= OnHiddenObjectCollected;
        GameAction.OnHiddenObjectCollect += OnHiddenObjectCollected;
        m_IsPlaying = true;
        Log.Info($"Level {m_SelectedLevel} ({m_LevelPlay!.name}) started: {m_Sorvik.Count} objects, {TakeTime} seconds");
        ScreenFilled.Raise(SceneType.GamePlayScene);
        if (GameDataContainer.AudioClipDictionary.TryGetValue(m_LevelPlay.audio_path, out var clip))
        {
            SoundManager.Instance?.PlayBackgroundAudio(clip);
        }
        if (PlayerPrefsManager.TutorialShow == 0 && GameDataContainer.TotalLevelCompletedCount == 0)
        {
            ShowHiddenObjectHintForTutorial();
        }
    }
}

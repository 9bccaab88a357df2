/*
 * Shows the result of a finished level and takes the player onward. Enabling the popup asks for
 * its opening animation and starts listening for the score; SetData then fills the widgets and
 * picks the win or lose look from GameDataContainer.GameOverType. A button handler records which
 * button was pressed and calls ShowLevel, which may move the shared level position in
 * GameDataContainer before it loads a scene. The widget fields may be unset, and the setters then
 * skip them.
 */
using System.Globalization;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Manager;
using Sorvik.Sound;

namespace Sorvik.UI;

/// <summary>
/// The end of a level: the server's slogan, stars, points and time, a win or lose picture, and the
/// way on (Next or Try Again). It never closes itself: each button loads a scene.
/// </summary>
public sealed class GameOverPopup : Behaviour, IPopupPanel
{
    public const string DESCRIPTION_LOSE = "You didn't find all hidden objects.";
    /// <summary>
    /// The win text is joined round the seconds: 42 gives "in
    /// &lt;color=red&gt;&lt;size=78&gt;42&lt;/size&gt;&lt;/color&gt; seconds.", so the tags opened
    /// here must be closed in DESCRIPTION_WIN_2.
    /// </summary>
    public const string DESCRIPTION_WIN_1 = "You found all hidden objects in <color=red><size=78>";
    public const string DESCRIPTION_WIN_2 = "</size></color> seconds.";
    public const string LABEL_NEXT = "Next";
    public const string LABEL_TRY_AGAIN = "Try Again";
    public const string POINTS_TEXT = " POINTS";
    public const string POINT_TEXT = " POINT";

    internal Text? m_TitleText;
    internal Text? m_DescriptionText;
    internal Image[] m_StarImages = [];

    /// <summary>Element 0 = earned star, 1 = unearned.</summary>
    internal Sprite[] m_StarSprites = [];

    internal Image? m_PointImage;

    /// <summary>Per outcome: 0 = loss, 1 = win.</summary>
    internal Sprite[] m_PointSprites = [];

    internal Text? m_PointText;
    internal Text? m_PointLabel;
    /// <summary>
    /// Indexed by outcome like the point sprites: SetLose picks 0 and SetWin picks 1.
    /// </summary>
    internal Color[] m_PointLabelColors = [];
    internal Image? m_CatImage;
    internal Sprite[] m_CatSprites = [];
    internal Node? m_PositiveButton;
    internal Text? m_PositiveButtonLabel;
    internal Node? m_NagitiveButton;
    internal Text? m_NagitiveButtonLabel;
    internal Node? m_ScreenTransform;
    internal ScoreData? m_ScoreData;
    /// <summary>
    /// Set by the button handlers just before ShowLevel, which reads it to tell Next from a replay.
    /// </summary>
    internal bool m_IsPositiveButtonClick;

    private int m_Seconds;
    private int _Points;

    public Node? ScreenTransform => m_ScreenTransform;

    public int Seconds
    {
        get => m_Seconds;
        set => m_Seconds = value;
    }

    public int Points
    {
        get => _Points;
        // Both texts are set before either is measured, because FitWidth sizes a node from its
        // current text. 0 and 1 take the singular label, 2 the plural.
        set
        {
            _Points = value;
            SetText(m_PointText, value.ToString(CultureInfo.InvariantCulture));
            SetText(m_PointLabel, value is 0 or 1 ? POINT_TEXT : POINTS_TEXT);
            FitWidth(m_PointText);
            FitWidth(m_PointLabel);
        }
    }

    public string TitleText
    {
        set => SetText(m_TitleText, value);
    }

    public string DescriptionText
    {
        set => SetText(m_DescriptionText, value);
    }

    public int Stars
    {
        set
        {
            // With a value of 2 and three images, the first two get sprite 0 and the third sprite
            // 1. If that sprite is missing, the image keeps the one it has.
            for (var i = 0; i < m_StarImages.Length; i++)
            {
                m_StarImages[i].Sprite = Pick(m_StarSprites, i < value ? 0 : 1) ?? m_StarImages[i].Sprite;
            }
        }
    }

    public int PointLabelColor
    {
        set
        {
            // An index outside the colour array leaves the label's colour unchanged.
            if (m_PointLabel is not null && value >= 0 && value < m_PointLabelColors.Length)
            {
                m_PointLabel.Color = m_PointLabelColors[value];
            }
        }
    }

    public int PointSprite
    {
        set => SetSprite(m_PointImage, Pick(m_PointSprites, value));
    }

    public int CateSprite
    {
        set => SetSprite(m_CatImage, Pick(m_CatSprites, value));
    }

    public bool PositiveButton
    {
        get => m_PositiveButton?.ActiveSelf ?? false;
        set => m_PositiveButton?.SetActive(value);
    }

    public bool NagitiveButton
    {
        get => m_NagitiveButton?.ActiveSelf ?? false;
        set => m_NagitiveButton?.SetActive(value);
    }

    public string PositiveButtonLabel
    {
        set => SetText(m_PositiveButtonLabel, value);
    }

    public string NagitiveButtonLabel
    {
        set => SetText(m_NagitiveButtonLabel, value);
    }

    protected override void OnEnable()
    {
        if (m_ScreenTransform is not null)
        {
            GameAction.RaiseZoomOutAnimation(m_ScreenTransform);
        }
        GamePlaySceneHUDManager.SetScoreData += SetData;
    }

    /// <summary>
    /// The event is reached through the type, not an instance, so a handler left on it would
    /// outlive this popup's time on screen.
    /// </summary>
    protected override void OnDisable() => GamePlaySceneHUDManager.SetScoreData -= SetData;

    public void SetData(ScoreData scoreData)
    {
        m_ScoreData = scoreData;
        // Seconds has to be stored before SetWin runs, since the win description is built from it.
        Seconds = scoreData.time;
        Points = scoreData.score;
        TitleText = scoreData.slogan;
        Stars = scoreData.star;
        // Kept beyond this popup: HUDManager reads this count in Start to fill its star counter.
        GameDataContainer.TotalLevelCompletedCount = scoreData.level_completed;
        // The outcome comes from the shared game state, not from the score data; whatever is not
        // Lose gets the win look.
        if (GameDataContainer.GameOverType == GameOverType.Lose)
        {
            SetLose();
            SoundManager.Instance?.PlayAudioClip(SoundType.GameOverLose, AudioClipType.GameOver);
        }
        else
        {
            SetWin();
            SoundManager.Instance?.PlayAudioClip(SoundType.GameOverWin, AudioClipType.GameOver);
        }
    }

    public void SetWin()
    {
        DescriptionText = DESCRIPTION_WIN_1 + Seconds.ToString(CultureInfo.InvariantCulture) + DESCRIPTION_WIN_2;
        PointSprite = 1;
        PointLabelColor = 1;
        CateSprite = 1;
        NagitiveButton = true;
        PositiveButtonLabel = LABEL_NEXT;
        NagitiveButtonLabel = LABEL_TRY_AGAIN;
    }

    public void SetLose()
    {
        DescriptionText = DESCRIPTION_LOSE;
        PointSprite = 0;
        PointLabelColor = 0;
        CateSprite = 0;
        // After a loss only the positive button remains, and it offers the retry, so the hidden
        // button's caption needs no update.
        NagitiveButton = false;
        PositiveButtonLabel = LABEL_TRY_AGAIN;
    }

    public void OnPositiveButtonClick()
    {
        m_IsPositiveButtonClick = true;
        ShowLevel();
    }

    public void OnNegitiveButtonClick()
    {
        m_IsPositiveButtonClick = false;
        ShowLevel();
    }

    public void ShowLevel()
    {
        // Only the positive button after a win advances. Otherwise the level position and id stay
        // as they are, and the play scene loads the same level again.
        if (m_IsPositiveButtonClick && GameDataContainer.GameOverType == GameOverType.Win)
        {
            // The position counts from 1 while the id array counts from 0, so
            // LevelMappingIds[position] is the next level. With five levels, position 2 moves on
            // to 3 with the id at index 2, while positions 3 and 5 lead to the level list.
            var position = GameDataContainer.CurrentLevelMappingIndex;
            // After every third level, and after a theme's last one when its count is not a multiple
            // of three, the way on is the level list rather than a level that does not exist.
            if (position % 3 == 0 || position >= GameDataContainer.LevelMappingIds.Length)
            {
                GameDataContainer.CurrentLevelMappingIndex = 1;
                SceneLoadingManager.Instance?.LoadSceneByName(SceneType.LevelScene);
                return;
            }
            GameDataContainer.CurrentLevelMappingIndex = position + 1;
            GameDataContainer.CurrentLevelId = GameDataContainer.LevelMappingIds[position];
        }
        SceneLoadingManager.Instance?.LoadSceneByName(SceneType.GamePlayScene);
    }

    /// <summary>
    /// Returns null for an index outside the array, which lets callers keep the current picture
    /// when no sprite is configured.
    /// </summary>
    private static T? Pick<T>(T[] items, int index) where T : class => index >= 0 && index < items.Length ? items[index] : null;

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    // The points row keeps the number and its label together, centred, whatever their length.
    private static void FitWidth(Text? text)
    {
        // Only the width follows the text; the height is kept. A node without a Runtime is not
        // measured and keeps its size.
        if (text?.Node.Runtime is not null)
        {
            text.Node.SizeDelta = new System.Numerics.Vector2(text.PreferredSize().X, text.Node.SizeDelta.Y);
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }
}

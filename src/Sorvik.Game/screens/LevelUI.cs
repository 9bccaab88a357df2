using System.Globalization;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// One card of the level list: the level's picture, "Level " and its id, the stars and points earned.
/// Hidden until its picture is there; a picture that cannot be had is replaced by a placeholder.
/// </summary>
public sealed class LevelUI : Behaviour
{
    public const string LEVEL_TEXT = "Level ";
    public const string POINTS_TEXT = " POINTS";
    public const string POINT_TEXT = " POINT";
    public const string LEVELS = CacheFolders.LEVELS;

    internal LevelSceneHUDManager? m_LevelSceneHUDManager;
    internal ThemeDetail? m_ThemeDetail;
    internal Text? m_PreviewLabel;
    internal Image? m_PreviewImage;
    internal Text? m_ScoreText;
    internal Button? m_LevelUIButton;
    internal Image[] m_StarImages = [];
    internal Sprite[] m_StarSprites = [];
    internal Sprite? m_PlaceholderSprite;
    private PictureSlot? m_Picture;
    private Level _Level = new();
    private int _id;
    private int _Stars;

    /// <summary>Whether the card shows the placeholder because its picture could not be had.</summary>
    public bool ShowsPlaceholder { get; private set; }

    /// <summary>Whether the card has been given its picture (or the placeholder) and shows.</summary>
    public bool HasPicture => Picture.State is PictureState.InHand or PictureState.Failed;

    /// <summary>The picture's fetch, which the list's wait counts.</summary>
    internal PictureSlot Picture => m_Picture ??= new PictureSlot(this);

    /// <summary>The cache file of the card's picture; empty before the lookup.</summary>
    internal string m_Path => Picture.FullPath;

    public Level Level
    {
        get => _Level;
        set
        {
            _Level = value;
            Id = value.id;
            Label = value.name;
            if (m_LevelUIButton is not null)
            {
                m_LevelUIButton.Interactable = true;
            }
            GetImagefromURL(value.preview_image_path);
        }
    }

    public int Id
    {
        get => _id;
        set
        {
            _id = value;
            if (m_PreviewLabel is not null)
            {
                m_PreviewLabel.Value = LEVEL_TEXT + value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The level's name; kept, not shown.</summary>
    public string Label { get; set; } = string.Empty;

    /// <summary>The card's place in its theme, from 1.</summary>
    public int Index { get; set; }

    public int Stars
    {
        get => _Stars;
        set
        {
            _Stars = value;
            for (var i = 0; i < m_StarImages.Length; i++)
            {
                if (m_StarSprites.Length >= 2)
                {
                    m_StarImages[i].Sprite = i < value ? m_StarSprites[0] : m_StarSprites[1];
                }
            }
        }
    }

    public int Score
    {
        set
        {
            if (m_ScoreText is not null)
            {
                m_ScoreText.Value = ScoreLine(value);
            }
        }
    }

    public Sprite? Image
    {
        set
        {
            if (m_PreviewImage is not null)
            {
                m_PreviewImage.Sprite = value;
            }
        }
    }

    /// <summary>"0 POINT", "1 POINT", "2 POINTS", "-5 POINTS".</summary>
    public static string ScoreLine(int score) =>
        score.ToString(CultureInfo.InvariantCulture) + (score is 0 or 1 ? POINT_TEXT : POINTS_TEXT);

    public void SetParent(LevelSceneHUDManager levelSceneHUDManager) => m_LevelSceneHUDManager = levelSceneHUDManager;

    public void SetThemeDetails(ThemeDetail? themeDetail)
    {
        m_ThemeDetail = themeDetail;
        Stars = themeDetail?.star ?? 0;
        Score = themeDetail?.score ?? 0;
    }

    public void GetImagefromURL(string url)
    {
        LoadingManager.Instance?.ShowLoading();
        Picture.Fetch(url, CacheFolders.LevelPreview(_Level), SetImage);
    }

    public void SetImage(Sprite? sprite)
    {
        if (!Picture.Receive(sprite, [m_PreviewImage], m_PlaceholderSprite))
        {
            return;
        }
        if (sprite is null)
        {
            Log.Info("level sprite not found");
            // The card still shows, with a placeholder, so the list is complete and the overlay can go.
            ShowsPlaceholder = true;
            sprite = m_PlaceholderSprite;
        }
        Image = sprite;
        Show();
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    public void OnLevelUIButtonClick()
    {
        GameDataContainer.CurrentLevelId = Id;
        GameDataContainer.CurrentLevelMappingIndex = Index;
        SceneLoadingManager.Instance?.LoadSceneByName(SceneType.GamePlayScene);
    }
}

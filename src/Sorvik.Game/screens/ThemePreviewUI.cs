using System.Collections;
using Sorvik.API;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// One card of the theme list: the theme's picture, its name and the stars earned in it. It shows a
/// spinner until its picture is there, then asks its controller for the next card. A picture that
/// cannot be had is replaced by a placeholder, so the list goes on.
/// </summary>
public sealed class ThemePreviewUI : Behaviour
{
    public const float LOADING_SPEED = 250f;
    public const string THEMES = CacheFolders.THEMES;
    public const string UNLOCKS = CacheFolders.UNLOCK;

    internal Image? m_PreviewImage;
    internal Button? m_ThemePreviewButton;
    internal Image[] m_StarImages = [];
    internal Sprite[] m_StarSprites = [];
    internal Node? m_LoadingSprites;
    internal Node? m_StarPanel;
    internal Sprite? m_PlaceholderSprite;
    internal ThemeSceneHUDManager? m_ThemeSceneHUDManager;
    internal ThemesDetail? m_ThemesDetail;
    private PictureSlot? m_Picture;
    private Theme _Theme = new();
    private int m_Stars;

    public int Id { get; private set; }

    /// <summary>The earned stars shown.</summary>
    public int ShownStars => m_Stars;

    /// <summary>Whether the card shows the placeholder because its picture could not be had.</summary>
    public bool ShowsPlaceholder { get; private set; }

    /// <summary>The picture's fetch.</summary>
    internal PictureSlot Picture => m_Picture ??= new PictureSlot(this);

    /// <summary>Whether the picture (or its placeholder) is on the card.</summary>
    public bool IsShown => m_PreviewImage is { IsActiveAndEnabled: true } && m_PreviewImage.Enabled;

    public Theme Theme
    {
        get => _Theme;
        set
        {
            _Theme = value;
            Id = value.id;
            SetPreviewImage();
        }
    }

    public int Stars
    {
        set
        {
            m_Stars = value;
            for (var i = 0; i < m_StarImages.Length; i++)
            {
                if (m_StarSprites.Length >= 2)
                {
                    m_StarImages[i].Sprite = i < value ? m_StarSprites[0] : m_StarSprites[1];
                }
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

    protected override void Awake() => Hide();

    protected override void Update()
    {
        if (m_LoadingSprites is { ActiveSelf: true } spinner)
        {
            spinner.LocalRotationDegrees = (spinner.LocalRotationDegrees - LOADING_SPEED * Time.DeltaTime) % 360f;
        }
    }

    public void SetParent(ThemeSceneHUDManager themeSceneHUDManager) => m_ThemeSceneHUDManager = themeSceneHUDManager;

    public void SetThemeDetails(ThemesDetail? themesDetail)
    {
        m_ThemesDetail = themesDetail;
        Stars = themesDetail?.star ?? 0;
    }

    public void Show()
    {
        m_StarPanel?.SetActive(true);
        if (m_PreviewImage is not null)
        {
            m_PreviewImage.Enabled = true;
        }
        m_LoadingSprites?.SetActive(false);
    }

    public void Hide()
    {
        m_StarPanel?.SetActive(false);
        if (m_PreviewImage is not null)
        {
            m_PreviewImage.Enabled = false;
        }
        m_LoadingSprites?.SetActive(true);
    }

    public void SetPreviewImage()
    {
        var target = CacheFolders.ThemePreview(_Theme);
        GetImagefromURL(_Theme.main_image_url, target.Folder, target.FileName);
    }

    public void GetImagefromURL(string url, string path, string name) => Picture.Fetch(url, new CachePath(path, name), SetImage);

    public void SetImage(Sprite? sprite)
    {
        if (!Picture.Receive(sprite, [m_PreviewImage], m_PlaceholderSprite))
        {
            return;
        }
        if (sprite is null)
        {
            // Without its picture the card still shows, so the cards after it are made and the overlay goes.
            Log.Info($"theme {Id} picture not found; the card shows a placeholder");
            ShowsPlaceholder = true;
            sprite = m_PlaceholderSprite;
        }
        Image = sprite;
        Show();
        StartRoutine(ShowNextImage());
    }

    public IEnumerator ShowNextImage()
    {
        yield return Wait.EndOfFrame;
        m_ThemeSceneHUDManager?.InstantiateThemePreview();
    }

    public void OnThemePreviewButtonClick()
    {
        GameDataContainer.CurrentThemeId = Id;
        GameDataContainer.LevelMappingIds = [.. _Theme.mapping_level_ids];
        SceneLoadingManager.Instance?.LoadSceneByName(SceneType.LevelScene);
    }
}

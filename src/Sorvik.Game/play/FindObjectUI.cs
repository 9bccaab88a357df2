using System.Collections;
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;
using Sorvik.Engine.Routines;
using Sorvik.Engine.UI;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>
/// One item of the object panel below the picture: the object's panel picture, hidden until it is
/// there, highlighted while a hint points at its object, the target of the find's stars, and shrunk
/// away once its object has been collected.
/// </summary>
public sealed class FindObjectUI : Behaviour
{
    public const float SCALE_TIME = 0.2f;
    public const float SCALE_DOWN = 0.9f;
    public const float OBJECT_HEIGHT = 150;
    public const string FIND_OBJECTS = CacheFolders.FIND_OBJECTS;

    internal Image? m_Image;
    internal Node? m_RectTransform;
    internal Node? m_HighlightBackground;
    internal Image? m_HighlighMainImage;
    internal Node? m_MainImageRectTransform;
    internal GamePlaySceneHUDManager? m_GamePlaySceneHUDManager;
    internal int m_LevelId;

    private Routine? m_ScaleRoutine;
    private bool m_IsShown = true;
    private PictureSlot? m_Picture;

    public int Index { get; set; }

    public bool Found { get; set; }

    /// <summary>The last lookup of the picture ended without a picture.</summary>
    public bool IsDownloadFailed => Picture.IsFailed;

    /// <summary>Whether the picture is in hand (set on the item), whether or not it was stored in the cache.</summary>
    public bool HasPicture => Picture.IsInHand;

    /// <summary>The picture's fetch, which the level's readiness wait counts.</summary>
    internal PictureSlot Picture => m_Picture ??= new PictureSlot(this);

    /// <summary>The cache file of the picture; empty before the lookup.</summary>
    internal string m_Path => Picture.FullPath;

    /// <summary>Whether the item is shown (it is hidden until its picture is there, and after its shrink).</summary>
    public bool IsShown => m_IsShown;

    /// <summary>Hides the item and starts the picture lookup; set <see cref="m_LevelId"/> and <see cref="Index"/> first.</summary>
    public string Image
    {
        set
        {
            IsShow(false);
            GetImagefromURL(value);
        }
    }

    /// <summary>The item's size; the highlight keeps its height of 150 and the picture is 0.9 of it.</summary>
    public Vector2 SizeDelta
    {
        get => RectTransform.SizeDelta;
        set
        {
            RectTransform.SizeDelta = value;
            if (m_HighlightBackground != null)
            {
                m_HighlightBackground.SizeDelta = new Vector2(value.X, OBJECT_HEIGHT);
            }
            if (m_MainImageRectTransform != null)
            {
                m_MainImageRectTransform.SizeDelta = value * SCALE_DOWN;
            }
        }
    }

    public bool HighlighBackgroundOfObjects
    {
        get => m_HighlightBackground is { ActiveSelf: true };
        set => m_HighlightBackground?.SetActive(value);
    }

    private Node RectTransform => m_RectTransform ?? Node;

    protected override void Start() => HighlighBackgroundOfObjects = false;

    public void SetParent(GamePlaySceneHUDManager gamePlaySceneHUDManager) => m_GamePlaySceneHUDManager = gamePlaySceneHUDManager;

    /// <summary>Shows or hides the whole item; a hidden item keeps its place in the row.</summary>
    public void IsShow(bool isShow)
    {
        m_IsShown = isShow;
        foreach (var child in Node.Children)
        {
            if (child != m_HighlightBackground)
            {
                child.SetActive(isShow);
            }
        }
        if (!isShow)
        {
            m_HighlightBackground?.SetActive(false);
        }
    }

    private void GetImagefromURL(string url) => Picture.Fetch(url, CacheFolders.PanelObject(m_LevelId, Index), SetImage);

    public void SetImage(Sprite? picture)
    {
        if (!Picture.Receive(picture, [m_Image, m_HighlighMainImage]))
        {
            return;
        }
        if (picture is null)
        {
            Log.Error("level sprite not found");
            return;
        }
        m_Image!.Sprite = picture;
        m_HighlighMainImage!.Sprite = picture;
        IsShow(true);
    }

    /// <summary>Shrinks the item to nothing in 0.2 seconds, then hides it; the row closes up.</summary>
    public void StartFadeOutOfObject()
    {
        StopRoutine(m_ScaleRoutine);
        m_ScaleRoutine = StartRoutine(Shrink());
    }

    private IEnumerator Shrink()
    {
        var from = SizeDelta;
        var to = Vector2.Zero;
        var t = 0f;
        while (t <= SCALE_TIME)
        {
            SizeDelta = from + (to - from) * Math.Min(t / SCALE_TIME, 1);
            yield return null;
            t += Time.DeltaTime;
        }
        SizeDelta = Vector2.Zero;
        IsShow(false);
        // Out of the row altogether, so that its neighbours close up without a double gap.
        Node.SetActive(false);
    }
}

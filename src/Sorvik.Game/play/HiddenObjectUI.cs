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
/// One hidden object on the scene picture: invisible over the object as the picture draws it, with one
/// marker per hit rectangle. A find pops it to 1.25 times its size and back, and sends 7 to 9 stars to
/// the object's panel item; when the last star has faded the collect event goes out.
/// </summary>
public sealed class HiddenObjectUI : Behaviour
{
    public const int MIN_COUNT = 7;
    public const int MAX_COUNT = 10;
    public const float STAR_GENERATE_MIN_TIME = 0.05f;
    public const float STAR_GENERATE_MAX_TIME = 0.1f;
    public const float SCALE_TIME = 0.2f;
    public const float SCALE_MULTIPLER = 1.25f;
    public const float COLLECTING_TIME = 0.5f;
    public const float POSITION_CONSTANT = 200;
    public const float MIN_ALPHA = 0;
    public const float MAX_ALPHA = 1;
    public const float STAR_FADEOUT_WAIT = 0.05f;
    public const string HIDDEN_OBJECTS = CacheFolders.SCENE_OBJECTS;

    internal Image? m_Image;
    internal Node? m_RectTransform;
    internal OpacityGroup? m_CanvasGroup;
    internal Func<Node>? m_StarTemplate;
    internal Func<Node>? m_RectTemplate;
    internal HiddenObject? m_HiddenObject;
    internal int m_LevelId;

    /// <summary>The mark of a found object, hidden until then.</summary>
    internal Node? m_FoundMark;

    private Routine? m_StarRoutine;
    private Routine? m_ScaleRoutine;
    private int m_TotalStar;
    private Random m_Random = new();
    private bool m_Found;
    private PictureSlot? m_Picture;

    /// <summary>The hit-rectangle markers, one per rectangle of the object, in the same order.</summary>
    public List<Node> RectObjects { get; } = [];

    public int Index { get; set; }

    /// <summary>The object has been found; its small mark then shows on it, so the player can tell it is done.</summary>
    public bool Found
    {
        get => m_Found;
        set
        {
            m_Found = value;
            m_FoundMark?.SetActive(value);
        }
    }

    /// <summary>The stars of the current find.</summary>
    public int TotalStar => m_TotalStar;

    /// <summary>The last lookup of the picture ended without a picture.</summary>
    public bool IsDownloadFailed => Picture.IsFailed;

    /// <summary>Whether the picture is in hand (set on the widget), whether or not it was stored in the cache.</summary>
    public bool HasPicture => Picture.IsInHand;

    /// <summary>The picture's fetch, which the level's readiness wait counts.</summary>
    internal PictureSlot Picture => m_Picture ??= new PictureSlot(this);

    /// <summary>The cache file of the picture; empty before the lookup.</summary>
    internal string m_Path => Picture.FullPath;

    /// <summary>Starts the picture lookup; set <see cref="m_LevelId"/> and <see cref="Index"/> first.</summary>
    public string Image
    {
        set => GetImagefromURL(value);
    }

    public Vector2 SizeDelta
    {
        get => RectTransform.SizeDelta;
        set => RectTransform.SizeDelta = value;
    }

    internal Random StarRandom
    {
        get => m_Random;
        set => m_Random = value;
    }

    private Node RectTransform => m_RectTransform ?? Node;

    public void HideObjectImage() => SetAlpha(0);

    public void ShowObjectImage() => SetAlpha(1);

    private void SetAlpha(float alpha)
    {
        if (m_CanvasGroup != null)
        {
            m_CanvasGroup.Alpha = alpha;
        }
    }

    private void GetImagefromURL(string url) => Picture.Fetch(url, CacheFolders.SceneObject(m_LevelId, Index), SetImage);

    public void SetImage(Sprite? picture)
    {
        if (!Picture.Receive(picture, [m_Image]))
        {
            return;
        }
        if (picture is null)
        {
            Log.Error("level sprite not found");
            return;
        }
        m_Image!.Sprite = picture;
    }

    /// <summary>Places one marker per hit rectangle and computes the rectangles on screen.</summary>
    public void SetRectData(float scaleFactor, Vector3 localScale)
    {
        if (m_HiddenObject is not { } hiddenObject || !hiddenObject.IsCheckByRectData())
        {
            return;
        }
        var camera = Runtime.Camera;
        foreach (var r in hiddenObject.rects)
        {
            var marker = m_RectTemplate != null ? Node.Instantiate(m_RectTemplate, Node) : new Node("Rect", Node);
            marker.LocalPosition = new Vector3(r.position.x, r.position.y, 0);
            marker.SizeDelta = new Vector2(r.size.width, r.size.height);
            Store(r, marker.WorldPosition, camera);
            RectObjects.Add(marker);
        }
        hiddenObject.SetRects(scaleFactor, new Vector2(localScale.X, localScale.Y));
    }

    /// <summary>Whether the tap (a world point) lies in a hit rectangle, where the markers are now.</summary>
    public bool IsObjectFoundByRectData(Vector2 touchPosition, Vector2 localScale)
    {
        if (m_HiddenObject is not { } hiddenObject)
        {
            return false;
        }
        var camera = Runtime.Camera;
        var point = camera.WorldToScreen(touchPosition);
        for (var i = 0; i < RectObjects.Count && i < hiddenObject.rects.Count; i++)
        {
            Store(hiddenObject.rects[i], RectObjects[i].WorldPosition, camera);
        }
        return hiddenObject.IsPointContainInRects(point, localScale);
    }

    private static void Store(RectData rect, Vector3 world, Engine.Viewport.Camera camera)
    {
        rect.world_space.x = world.X;
        rect.world_space.y = world.Y;
        var screen = camera.WorldToScreen(new Vector2(world.X, world.Y));
        rect.screen_space.x = screen.X;
        rect.screen_space.y = screen.Y;
    }

    /// <summary>The find effect: the pop, and the stars to <paramref name="targetPosition"/>.</summary>
    public void StartCollectingAnimation(Node targetPosition, Node parentTransform)
    {
        StopRoutine(m_StarRoutine);
        m_StarRoutine = StartRoutine(GenerateStars(targetPosition, parentTransform));
        StopRoutine(m_ScaleRoutine);
        m_ScaleRoutine = StartRoutine(Pop());
    }

    private IEnumerator Pop()
    {
        ShowObjectImage();
        var from = SizeDelta;
        var to = from * SCALE_MULTIPLER;
        var t = 0f;
        while (t <= SCALE_TIME)
        {
            SizeDelta = from + (to - from) * Math.Min(t / SCALE_TIME, 1);
            yield return null;
            t += Time.DeltaTime;
        }
        SizeDelta = to;
        t = 0;
        while (t <= SCALE_TIME)
        {
            SizeDelta = to + (from - to) * Math.Min(t / SCALE_TIME, 1);
            yield return null;
            t += Time.DeltaTime;
        }
        SizeDelta = from;
    }

    private IEnumerator GenerateStars(Node target, Node parent)
    {
        m_TotalStar = m_Random.Next(MIN_COUNT, MAX_COUNT);
        for (var index = 0; index < m_TotalStar; index++)
        {
            if (m_StarTemplate != null)
            {
                var star = Node.Instantiate(m_StarTemplate, parent);
                StartRoutine(FlyStar(star, target, index));
            }
            var pause = STAR_GENERATE_MIN_TIME + (float)m_Random.NextDouble() * (STAR_GENERATE_MAX_TIME - STAR_GENERATE_MIN_TIME);
            yield return Wait.Seconds(pause);
        }
    }

    private IEnumerator FlyStar(Node star, Node target, int index)
    {
        var size = SizeDelta;
        var centre = Node.WorldPosition;
        var rx = Scatter(size.X / POSITION_CONSTANT);
        var ry = Scatter(size.Y / POSITION_CONSTANT);
        star.WorldPosition = new Vector3(centre.X + rx, centre.Y + ry, 0);
        var start = star.WorldPosition;
        var from = new Vector2(start.X, start.Y);
        var t = 0f;
        while (t <= COLLECTING_TIME)
        {
            var to = TargetOf(target);
            star.WorldPosition = new Vector3(from + (to - from) * Math.Min(2 * t, 1), 0);
            yield return null;
            t += Time.DeltaTime;
        }
        star.WorldPosition = new Vector3(TargetOf(target), 0);
        t = 0;
        var group = star.GetComponent<OpacityGroup>();
        while (t <= STAR_FADEOUT_WAIT)
        {
            if (group != null)
            {
                group.Alpha = MAX_ALPHA - Math.Min(t / STAR_FADEOUT_WAIT, 1);
            }
            yield return null;
            t += Time.DeltaTime;
        }
        if (group != null)
        {
            group.Alpha = MIN_ALPHA;
        }
        star.SetActive(false);
        if (index == m_TotalStar - 1)
        {
            GameAction.RaiseOnHiddenObjectCollect(Index);
        }
        star.Destroy();
    }

    private float Scatter(float extent) => (float)(m_Random.NextDouble() * 2 - 1) * extent;

    private static Vector2 TargetOf(Node target)
    {
        var world = target.WorldPosition;
        return new Vector2(world.X, world.Y);
    }
}

using Sorvik.Data;
using Sorvik.Engine.Media;

namespace Sorvik.Editor;

/// <summary>
/// The level editor's model: the open level of a content folder, its selection, and every edit the keys,
/// the mouse and a script make, each undoable. Values are design units of the 1080 × 1440 picture (y up);
/// object and rectangle numbers are 0-based here. A command that cannot be carried out throws
/// <see cref="EditorCommandException"/> and changes nothing.
/// </summary>
public sealed class LevelEditor : IDisposable
{
    /// <summary>Fitted rectangles are grown to this many units, a little above the tap minimum.</summary>
    public const float MIN_TAP_UNITS = 48;

    private readonly IImageCodec m_Codec;
    private readonly Stack<EditorSnapshot> m_Undo = new();
    private readonly Stack<EditorSnapshot> m_Redo = new();
    private readonly Dictionary<string, ImageData?> m_Pictures = [];

    public LevelEditor(EditorContent content, IImageCodec codec)
    {
        Content = content;
        m_Codec = codec;
    }

    public EditorContent Content { get; }

    /// <summary>The open level's 0-based index, -1 before one is opened.</summary>
    public int LevelIndex { get; private set; } = -1;

    public LevelPlay Layout => LevelIndex >= 0 ? Content.Layouts.level_plays[LevelIndex] : throw new EditorCommandException("no level is open; open one first");

    public Level Level => Content.Levels.levels[LevelIndex];

    public int Selected { get; private set; } = -1;

    public int SelectedRect { get; private set; } = -1;

    public HiddenObject? SelectedObject => LevelIndex >= 0 && Selected >= 0 ? Layout.hidden_objects[Selected] : null;

    public bool CanUndo => m_Undo.Count > 0;

    public bool CanRedo => m_Redo.Count > 0;

    /// <summary>Bumped by every change, for views that redraw or re-check on change.</summary>
    public int Version { get; private set; }

    /// <summary>Opens a level by its 1-based id; the history starts anew.</summary>
    public void Open(int levelId)
    {
        var count = Math.Min(Content.Levels.levels.Count, Content.Layouts.level_plays.Count);
        if (levelId < 1 || levelId > count)
        {
            throw new EditorCommandException($"there is no level {levelId}; the content has levels 1 to {count}");
        }
        LevelIndex = levelId - 1;
        Selected = Layout.hidden_objects.Count > 0 ? 0 : -1;
        SelectedRect = -1;
        m_Undo.Clear();
        m_Redo.Clear();
        Version++;
    }

    public void Select(int index)
    {
        if (index < 0 || index >= Layout.hidden_objects.Count)
        {
            throw new EditorCommandException($"there is no object {index + 1}; the level has objects 1 to {Layout.hidden_objects.Count}");
        }
        (Selected, SelectedRect) = (index, -1);
        Version++;
    }

    /// <summary>Selects an object by its name (ignoring case).</summary>
    public void Select(string name)
    {
        var index = Layout.hidden_objects.FindIndex(o => string.Equals(o.name, name, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            throw new EditorCommandException($"the level has no object named \"{name}\"");
        }
        Select(index);
    }

    /// <summary>The next object, after the last the first (Tab).</summary>
    public void SelectNext()
    {
        if (Layout.hidden_objects.Count == 0)
        {
            throw new EditorCommandException("the level has no objects to select");
        }
        Select((Selected + 1) % Layout.hidden_objects.Count);
    }

    public void SelectRect(int rect)
    {
        RectAt(rect);
        SelectedRect = rect;
        Version++;
    }

    /// <summary>The object under a point of the picture (rectangles first, then widgets; the front one wins), or -1.</summary>
    public int ObjectAt(float x, float y)
    {
        var objects = Layout.hidden_objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].rects.Any(r => Inside(FairnessRules.RectOf(objects[i], r), x, y)))
            {
                return i;
            }
        }
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (Inside(FairnessRules.WidgetOf(objects[i]), x, y))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool Inside(AreaBox box, float x, float y) => x >= box.Left && x <= box.Right && y >= box.Bottom && y <= box.Top;

    public void Move(float dx, float dy)
    {
        var hidden = Current();
        Edit(() =>
        {
            hidden.position.x += dx;
            hidden.position.y += dy;
        });
    }

    /// <summary>Gives the object a new size about its centre; its rectangles scale with it, as its picture does.</summary>
    public void Resize(float width, float height)
    {
        var hidden = Current();
        if (!(width > 0 && height > 0 && float.IsFinite(width) && float.IsFinite(height)))
        {
            throw new EditorCommandException($"a size needs a width and a height above 0 (not {width} × {height})");
        }
        Edit(() =>
        {
            var (sx, sy) = (width / hidden.size.width, height / hidden.size.height);
            foreach (var rect in hidden.rects)
            {
                rect.position.x *= sx;
                rect.position.y *= sy;
                rect.size.width *= sx;
                rect.size.height *= sy;
            }
            hidden.size.width = width;
            hidden.size.height = height;
        });
    }

    public void MoveRect(int index, float dx, float dy)
    {
        var rect = RectAt(index);
        Edit(() =>
        {
            rect.position.x += dx;
            rect.position.y += dy;
        }, index);
    }

    /// <summary>Drags one corner of a rectangle; the opposite corner stays where it is.</summary>
    public void DragCorner(int index, Corner corner, float dx, float dy)
    {
        var rect = RectAt(index);
        var left = rect.position.x - rect.size.width / 2;
        var right = rect.position.x + rect.size.width / 2;
        var bottom = rect.position.y - rect.size.height / 2;
        var top = rect.position.y + rect.size.height / 2;
        if (corner is Corner.TopLeft or Corner.BottomLeft)
        {
            left += dx;
        }
        else
        {
            right += dx;
        }
        if (corner is Corner.TopLeft or Corner.TopRight)
        {
            top += dy;
        }
        else
        {
            bottom += dy;
        }
        if (right - left <= 0 || top - bottom <= 0)
        {
            throw new EditorCommandException("a corner cannot be dragged past the opposite one");
        }
        Edit(() =>
        {
            rect.position.x = (left + right) / 2;
            rect.position.y = (bottom + top) / 2;
            rect.size.width = right - left;
            rect.size.height = top - bottom;
        }, index);
    }

    /// <summary>Adds a rectangle (centre relative to the object's centre, y up) and selects it.</summary>
    public void AddRect(float x, float y, float width, float height)
    {
        var hidden = Current();
        if (!(width > 0 && height > 0))
        {
            throw new EditorCommandException($"a rectangle needs a width and a height above 0 (not {width} × {height})");
        }
        Edit(() => hidden.rects.Add(new RectData { position = new Position { x = x, y = y }, size = new Size { width = width, height = height } }),
            hidden.rects.Count);
    }

    public void DeleteRect(int index)
    {
        RectAt(index);
        var hidden = Current();
        Edit(() => hidden.rects.RemoveAt(index), -1);
    }

    /// <summary>Fits the object's rectangles to the solid pixels of its own picture again.</summary>
    public void Fit()
    {
        var hidden = Current();
        var picture = Picture(hidden.image_without_text_path)
            ?? throw new EditorCommandException($"the picture of {hidden.name} cannot be read ({hidden.image_without_text_path})");
        var pixels = picture.Pixels;
        var alpha = new byte[picture.Width * picture.Height];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = pixels[i * 4 + 3];
        }
        var (ux, uy) = (hidden.size.width / picture.Width, hidden.size.height / picture.Height);
        var minSide = (int)MathF.Ceiling(MIN_TAP_UNITS / Math.Min(ux, uy));
        var boxes = HitRectFitter.Fit(alpha, picture.Width, picture.Height, minSide);
        if (boxes.Count == 0)
        {
            throw new EditorCommandException($"the picture of {hidden.name} has no solid pixel to fit rectangles to");
        }
        Edit(() =>
        {
            hidden.rects.Clear();
            foreach (var box in boxes)
            {
                hidden.rects.Add(new RectData
                {
                    position = new Position
                    {
                        x = (box.Left + box.Width / 2f - picture.Width / 2f) * ux,
                        y = (picture.Height / 2f - (box.Top + box.Height / 2f)) * uy,
                    },
                    size = new Size { width = box.Width * ux, height = box.Height * uy },
                });
            }
        }, -1);
    }

    public void SetName(string name)
    {
        var hidden = Current();
        var trimmed = name.Trim();
        if (trimmed.Length == 0)
        {
            throw new EditorCommandException("an object needs a name");
        }
        Edit(() => hidden.name = trimmed);
    }

    /// <summary>The countdown in seconds.</summary>
    public void SetTime(int seconds)
    {
        var layout = Layout;
        if (seconds <= 0)
        {
            throw new EditorCommandException($"the countdown needs a number of seconds above 0 (not {seconds})");
        }
        Edit(() => layout.total_time = seconds);
    }

    /// <summary>The music: a file under files/ (such as music/cosy.mp3) that is there.</summary>
    public void SetMusic(string relative)
    {
        var layout = Layout;
        var address = EditorContent.AddressOf(layout.main_image_path, relative);
        if (Content.FileOf(address) is not { } file || !File.Exists(file))
        {
            throw new EditorCommandException($"there is no music file files/{relative}");
        }
        Edit(() => layout.audio_path = address);
    }

    public void Undo() => Step(m_Undo, m_Redo, "nothing to undo");

    public void Redo() => Step(m_Redo, m_Undo, "nothing to redo");

    /// <summary>The fairness faults of the open level, as the content validator finds them.</summary>
    public IReadOnlyList<EditorFinding> Check() =>
        LevelCheck.Run(Layout, Picture(Layout.main_image_path), o => Picture(o.image_without_text_path));

    /// <summary>Writes the documents that changed; their names.</summary>
    public IReadOnlyList<string> Save()
    {
        var written = Content.Save();
        Version++;
        return written;
    }

    /// <summary>A picture of the content, decoded once; null when it is missing or no picture.</summary>
    public ImageData? Picture(string address)
    {
        if (m_Pictures.TryGetValue(address, out var known))
        {
            return known;
        }
        ImageData? picture = null;
        if (Content.FileOf(address) is { } file && File.Exists(file))
        {
            try
            {
                picture = m_Codec.Decode(File.ReadAllBytes(file));
            }
            catch (IOException)
            {
                // Unreadable: the level is shown and checked without it.
            }
        }
        m_Pictures[address] = picture;
        return picture;
    }

    private HiddenObject Current() => SelectedObject ?? throw new EditorCommandException(LevelIndex < 0 ? "no level is open; open one first" : "no object is selected");

    private RectData RectAt(int index)
    {
        var hidden = Current();
        if (index < 0 || index >= hidden.rects.Count)
        {
            throw new EditorCommandException(hidden.rects.Count == 0
                ? $"{hidden.name} has no hit rectangles"
                : $"{hidden.name} has no rectangle {index + 1}; it has rectangles 1 to {hidden.rects.Count}");
        }
        return hidden.rects[index];
    }

    private EditorSnapshot Snapshot() =>
        new(LevelIndex, ContentJson.Write(Layout), ContentJson.Write(Level), Selected, SelectedRect);

    private void Edit(Action change, int? selectRect = null)
    {
        m_Undo.Push(Snapshot());
        m_Redo.Clear();
        change();
        if (selectRect is { } rect)
        {
            SelectedRect = rect;
        }
        Version++;
    }

    private void Step(Stack<EditorSnapshot> from, Stack<EditorSnapshot> to, string empty)
    {
        if (!from.TryPop(out var snapshot))
        {
            throw new EditorCommandException(empty);
        }
        to.Push(Snapshot());
        LevelIndex = snapshot.LevelIndex;
        Content.Layouts.level_plays[LevelIndex] = ContentJson.Read<LevelPlay>(snapshot.Layout)!;
        Content.Levels.levels[LevelIndex] = ContentJson.Read<Level>(snapshot.Level)!;
        (Selected, SelectedRect) = (snapshot.Selected, snapshot.SelectedRect);
        Version++;
    }

    public void Dispose()
    {
        foreach (var picture in m_Pictures.Values)
        {
            picture?.Dispose();
        }
        m_Pictures.Clear();
    }
}

/*
 * Creates the node tree of the editor's window once and wires it to an EditorView. Build makes the
 * view first, because the builders for the list, the picture and the tools store their parts in it
 * or bind their events to it. Level rows, tool buttons and the name field do not edit the level
 * themselves: each sends a line of command text to view.Do. Buttons whose command depends on the
 * current state pass through Resolve at the moment of the click.
 */
using System.Numerics;
using Sorvik.Data;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Rendering;
using Sorvik.Engine.UI;
using Sorvik.Scenes;

namespace Sorvik.Editor;

/// <summary>
/// Builds the editor's window in the game's look: the themes and their levels on the left, the level's
/// picture at its play size (1080 × 1440 units) in the middle, and on the right the level, the selected
/// object, the tools and the fairness faults. The window may be wider than the game's; the canvas matches
/// its height, as the game's does.
/// </summary>
public static class EditorLayout
{
    /// <summary>
    /// Both column widths also enter the size and shift of the picture area in BuildPicture, so
    /// changing one moves the picture too.
    /// </summary>
    public const float LIST_WIDTH = 600f;
    public const float TOOLS_WIDTH = 960f;
    private const float ROW_HEIGHT = 96f;
    /// <summary>
    /// Three of these and two gaps make a row, which has to fit within TOOLS_WIDTH.
    /// </summary>
    private const float TOOL_BUTTON_WIDTH = 288f;

    public static EditorView Build(EngineRuntime runtime, LevelEditor editor)
    {
        var canvas = runtime.CreateCanvas("Editor", Look.CANVAS_HEIGHT);
        Ui.Background(canvas);
        var view = canvas.AddComponent<EditorView>();
        // Resolve reads this property without a null check, so it is set before any button exists.
        view.Editor = editor;

        BuildList(Column(canvas, "Levels", 0, LIST_WIDTH, left: true), editor, view);
        BuildPicture(canvas, editor, view);
        BuildTools(Column(canvas, "Tools", 0, TOOLS_WIDTH, left: false), view);
        return view;
    }

    /// <summary>
    /// Anchors a full-height column to the left or right edge of the canvas. The offset counts
    /// inwards from that edge on either side, which is why its sign flips for the right column.
    /// </summary>
    private static Node Column(Node canvas, string name, float offset, float width, bool left)
    {
        var node = Ui.Node(canvas, name);
        node.AnchorMin = new Vector2(left ? 0 : 1, 0);
        node.AnchorMax = new Vector2(left ? 0 : 1, 1);
        node.Pivot = new Vector2(left ? 0 : 1, 0.5f);
        // The anchors already span the canvas height, so the negative height is a margin: one
        // spacing above and one below.
        node.SizeDelta = new Vector2(width, -2 * Look.SPACING);
        node.AnchoredPosition = new Vector2(left ? offset + Look.SPACING : -offset - Look.SPACING, 0);
        var panel = Ui.Stretch(Ui.Node(node, "Card")).AddComponent<Panel>();
        panel.Color = Look.Panel;
        panel.CornerRadius = Look.CORNER;
        panel.ShadowColor = Look.Shadow;
        panel.ShadowOffset = Look.SHADOW_OFFSET;
        panel.RaycastTarget = false;
        return node;
    }

    /// <summary>
    /// Captions are read once, while the window is built; nothing here updates them later.
    /// </summary>
    private static void BuildList(Node column, LevelEditor editor, EditorView view)
    {
        Ui.Pin(Ui.Node(column, "Heading"), new Vector2(0.5f, 1), new Vector2(0, -Look.SPACING), new Vector2(LIST_WIDTH, 96))
            .AddComponent<Text>(t => (t.Value, t.FontSize, t.Color, t.RaycastTarget) = ("Levels", Look.HEADING_TEXT, Look.Ink, false));
        var list = ScrollList.Build(column, "List", top: 144, bottom: Look.SPACING);
        foreach (var theme in editor.Content.Themes.themes)
        {
            // A theme's own row gets no action, which makes it a plain heading.
            Row(list.Content, theme.name, Look.PrimaryDeep, null);
            foreach (var (levelId, slot) in theme.mapping_level_ids.Select((id, i) => (id, i)))
            {
                // Level ids are 1-based positions in the level list, so id 3 reads levels[2]. An
                // id outside the list is shown as "?" instead of failing the build.
                var name = levelId >= 1 && levelId <= editor.Content.Levels.levels.Count ? editor.Content.Levels.levels[levelId - 1].name : "?";
                // The caption shows the place within the theme, the command carries the level id:
                // with ids 7 and 9 the second row reads "2." and sends open 9.
                Row(list.Content, $"  {slot + 1}. {name}", Look.Ink, () => view.Do($"open {levelId}"));
            }
        }
    }

    private static void Row(Node content, string caption, Color color, Action? open)
    {
        var row = Ui.Node(content, "Row");
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(-2 * Look.SPACING, ROW_HEIGHT);
        // The image is invisible but needed: it is the graphic that MakePressable turns into the
        // row's click target.
        var back = row.AddComponent<Image>();
        back.Sprite = GeneratedSprites.White;
        back.Color = Color.Clear;
        Ui.Stretch(Ui.Node(row, "Caption")).AddComponent<Text>(t =>
            (t.Value, t.FontSize, t.Color, t.Horizontal, t.Wrap, t.RaycastTarget) = (caption, Look.SMALL_TEXT, color, HorizontalAlignment.Left, false, false));
        if (open is not null)
        {
            Ui.MakePressable(back).Clicked += open;
        }
        else
        {
            // Without an action the row must not catch the pointer.
            back.RaycastTarget = false;
        }
    }

    private static void BuildPicture(Node canvas, LevelEditor editor, EditorView view)
    {
        // Between the two columns, the picture at the size level play shows it on the reference screen.
        var area = Ui.Node(canvas, "PictureArea");
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        // What the columns leave over: each takes its width and two spacings, one towards the
        // window's edge and one towards the picture.
        area.SizeDelta = new Vector2(-(LIST_WIDTH + TOOLS_WIDTH + 4 * Look.SPACING), -2 * Look.SPACING);
        // The columns differ in width, so the middle of the gap is not the middle of the canvas:
        // (600 - 960) / 2 shifts it 180 units to the left.
        area.AnchoredPosition = new Vector2((LIST_WIDTH - TOOLS_WIDTH) / 2, 0);
        var backdrop = Ui.Fill(area, "Backdrop", Look.PanelSunk);
        backdrop.RaycastTarget = false;
        // Clips the picture to the area, since zooming and panning can carry it beneath the
        // columns.
        area.AddComponent<RectClip>();
        var zoomed = Ui.Place(Ui.Node(area, "Zoomed"), Vector2.Zero, new Vector2(LayoutGeometry.PICTURE_WIDTH, LayoutGeometry.PICTURE_HEIGHT));
        var scene = zoomed.AddComponent<Image>();
        scene.Sprite = GeneratedSprites.White;
        scene.RaycastTarget = false;
        // The overlay fills the zoomed node, which has the picture's design size. Its local
        // coordinates are therefore design units from the picture's centre, and they stay so at
        // any zoom.
        var picture = Ui.Stretch(Ui.Node(zoomed, "Overlay")).AddComponent<EditorPicture>();
        picture.Editor = editor;
        picture.Zoomed = zoomed;
        picture.Refused = view.Status;
        (view.Picture, view.Scene) = (picture, scene);
    }

    private static void BuildTools(Node column, EditorView view)
    {
        // The top edge of the next block, measured down from the column's top and so negative.
        // Block moves it on each call, which makes the order of the calls the order on screen.
        var y = -Look.SPACING;
        Text Block(string name, float height, float size, Color color)
        {
            var text = Ui.Pin(Ui.Node(column, name), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(TOOLS_WIDTH - 2 * Look.SIDE_MARGIN, height))
                .AddComponent<Text>(t => (t.FontSize, t.Color, t.Horizontal, t.Vertical, t.RaycastTarget) = (size, color, HorizontalAlignment.Left, VerticalAlignment.Top, false));
            y -= height + Look.SPACING;
            return text;
        }
        view.LevelText = Block("Level", 132, Look.BODY_TEXT, Look.Ink);
        view.ObjectText = Block("Object", 180, Look.SMALL_TEXT, Look.Ink);

        var field = Ui.Pin(Ui.Node(column, "Name"), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(TOOLS_WIDTH - 2 * Look.SIDE_MARGIN, 108));
        var fieldPanel = field.AddComponent<Panel>(p => (p.Color, p.CornerRadius, p.ShadowColor) = (Look.PanelSunk, 24, Color.Clear));
        _ = fieldPanel;
        var fieldText = Ui.Stretch(Ui.Node(field, "Text"), Look.SPACING).AddComponent<Text>(t =>
            (t.FontSize, t.Color, t.Horizontal, t.Wrap, t.RaycastTarget) = (Look.SMALL_TEXT, Look.Ink, HorizontalAlignment.Left, false, false));
        var nameField = field.AddComponent<TextField>();
        nameField.TextComponent = fieldText;
        nameField.Submitted += name => view.Do($"name {name}");
        view.NameField = nameField;
        // The field is not made by Block, so its height, the same 108 as above, is stepped over by
        // hand.
        y -= 108 + Look.SPACING;

        (string Caption, string Command)[] tools =
        [
            ("Next (Tab)", "select next"), ("Fit", "fit"), ("Add rect", "add-rect 0 0 96 96"),
            ("Delete rect", "delete-rect"), ("Undo", "undo"), ("Redo", "redo"),
            ("Time -10", "time -10"), ("Time +10", "time +10"), ("Music", "music next"),
            ("Zoom 1:1", "view reset"), ("Test-play", "play"), ("Save", "save"),
        ];
        for (var i = 0; i < tools.Length; i++)
        {
            var (caption, command) = tools[i];
            // i % 3 - 1 gives -1, 0 or 1 for the left, middle and right column; i / 3 below gives
            // the row. Button 5, Redo, lands in the right column of the second row.
            var x = (i % 3 - 1) * (TOOL_BUTTON_WIDTH + Look.SPACING);
            var button = Ui.Button(column, caption, caption, Vector2.Zero, new Vector2(TOOL_BUTTON_WIDTH, Look.BUTTON_MIN),
                command == "save" ? Look.Success : null);
            // The button was created at zero; this gives it its real place.
            Ui.Pin(button.Node, new Vector2(0.5f, 1), new Vector2(x, y - (i / 3) * (Look.BUTTON_MIN + Look.SPACING)), new Vector2(TOOL_BUTTON_WIDTH, Look.BUTTON_MIN));
            // The command is declared inside the loop, so each button keeps its own. Resolve runs
            // on the click and not now, because the picked rectangle, countdown and music change
            // while the window is open.
            button.Clicked += () => view.Do(Resolve(view, command));
        }
        // Adding 2 before dividing rounds up to whole rows: 12 tools give 4 rows, and 13 would
        // give 5.
        y -= (tools.Length + 2) / 3 * (Look.BUTTON_MIN + Look.SPACING) + Look.SPACING;
        view.StatusText = Block("Status", 96, Look.SMALL_TEXT, Look.InkSoft);
        view.FindingsText = Block("Findings", 560, Look.SMALL_TEXT, Look.Penalty);
    }

    /// <summary>The next music file in the content's music folder after the level's own.</summary>
    private static string NextMusic(LevelEditor editor)
    {
        // No open level, or a music address that does not lead to a place under files/, leaves no
        // folder to search.
        if (editor.LevelIndex < 0 || editor.Content.FileOf(editor.Layout.audio_path) is not { } current)
        {
            return "music none";
        }
        var folder = Path.GetDirectoryName(current)!;
        // Sorted by ordinal value, so repeated clicks go through the folder in a fixed order.
        var tunes = Directory.GetFiles(folder, "*.mp3").Order(StringComparer.Ordinal).ToList();
        // The remainder wraps from the last tune to the first. A current file missing from the
        // list has index -1, so the first tune comes next.
        var next = tunes.Count == 0 ? current : tunes[(tunes.IndexOf(current) + 1) % tunes.Count];
        return "music " + Path.GetRelativePath(Path.Combine(editor.Content.Folder, "files"), next).Replace('\\', '/');
    }

    /// <summary>Fills in what a button's command takes from the editor's state (the picked rectangle, the countdown).</summary>
    private static string Resolve(EditorView view, string command)
    {
        var editor = view.Editor!;
        // With no rectangle picked, delete-rect takes the object's last one: three rectangles give
        // "delete-rect 3". Commands that need nothing from the state are returned as they stand.
        return command switch
        {
            "delete-rect" => $"delete-rect {(editor.SelectedRect >= 0 ? editor.SelectedRect + 1 : editor.SelectedObject?.rects.Count ?? 0)}",
            "time -10" => $"time {(editor.LevelIndex >= 0 ? editor.Layout.total_time - 10 : 0)}",
            "time +10" => $"time {(editor.LevelIndex >= 0 ? editor.Layout.total_time + 10 : 0)}",
            "music next" => NextMusic(editor),
            _ => command,
        };
    }
}

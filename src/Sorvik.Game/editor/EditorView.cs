using System.Globalization;
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;
using Sorvik.Engine.UI;

namespace Sorvik.Editor;

/// <summary>
/// Keeps the editor's window in step with its model: the picture of the open level, the texts of the
/// selection and the level, and the fairness faults after every change; it also carries out the keys
/// (Tab selects the next object, arrows move it, Shift for ten units, Delete removes the picked
/// rectangle, + and - zoom, and the letter shortcuts).
/// </summary>
public sealed class EditorView : Behaviour
{
    private int m_Shown = -1;
    private int m_ShownLevel = -2;

    public LevelEditor? Editor { get; set; }
    public EditorPicture? Picture { get; set; }
    public Image? Scene { get; set; }
    public Text? LevelText { get; set; }
    public Text? ObjectText { get; set; }
    public Text? FindingsText { get; set; }
    public Text? StatusText { get; set; }
    public TextField? NameField { get; set; }

    /// <summary>Runs one command of the editor and tells what it said or why it was refused.</summary>
    public void Do(string command)
    {
        if (Editor is null)
        {
            return;
        }
        if (command == "view reset")
        {
            Picture?.ResetView();
            return;
        }
        if (command == "play")
        {
            Play();
            return;
        }
        try
        {
            var said = EditorCommands.Run(Editor, command);
            Status(said.Count > 0 && command != "check" ? said[^1] : "");
        }
        catch (EditorCommandException e)
        {
            Status(e.Message);
        }
    }

    private System.Diagnostics.Process? m_Game;

    /// <summary>Plays the level as it is now in the game's own window; the editor waits here, as it was.</summary>
    private void Play()
    {
        if (Editor is not { LevelIndex: >= 0 } editor)
        {
            Status("open a level first");
            return;
        }
        if (m_Game is { HasExited: false })
        {
            Status("the level is being played; close the game's window to play it again");
            return;
        }
        var (game, error) = TestPlay.Start(editor);
        m_Game = game;
        Status(error ?? $"playing level {editor.LevelIndex + 1} in the game's window; Esc there comes back");
    }

    public void Status(string message)
    {
        if (StatusText is { } status)
        {
            status.Value = message;
        }
    }

    protected override void Update()
    {
        if (Editor is not { } editor)
        {
            return;
        }
        if (NameField?.IsFocused != true && editor.LevelIndex >= 0)
        {
            Keys();
        }
        if (editor.Version != m_Shown)
        {
            m_Shown = editor.Version;
            Refresh(editor);
        }
    }

    private void Keys()
    {
        var step = Input.Has(Engine.Input.Keys.Shift) ? 10 : 1;
        foreach (var typed in Input.TypedText)
        {
            if (Shortcut(typed) is { } command)
            {
                Do(command);
            }
        }
        if (Input.Has(Engine.Input.Keys.Tab))
        {
            Do("select next");
        }
        else if (Input.Has(Engine.Input.Keys.Left))
        {
            Do($"move {-step} 0");
        }
        else if (Input.Has(Engine.Input.Keys.Right))
        {
            Do($"move {step} 0");
        }
        else if (Input.Has(Engine.Input.Keys.Up))
        {
            Do($"move 0 {step}");
        }
        else if (Input.Has(Engine.Input.Keys.Down))
        {
            Do($"move 0 {-step}");
        }
        else if (Input.Has(Engine.Input.Keys.Delete) && Editor!.SelectedRect >= 0)
        {
            Do($"delete-rect {Editor.SelectedRect + 1}");
        }
        else if (Input.Has(Engine.Input.Keys.Plus) || Input.Has(Engine.Input.Keys.Minus))
        {
            var bounds = Picture!.Node.Parent!.Parent!.WorldBounds;
            var centre = new System.Numerics.Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2);
            Picture.Zoom(Runtime.Camera.WorldToScreen(centre), Input.Has(Engine.Input.Keys.Plus) ? 1.25f : 0.8f);
        }
    }

    /// <summary>Letter keys while no text field has the focus: P plays the level, U undoes, R redoes, F fits.</summary>
    private static string? Shortcut(char typed) => char.ToLowerInvariant(typed) switch
    {
        'p' => "play",
        'u' => "undo",
        'r' => "redo",
        'f' => "fit",
        _ => null,
    };

    private void Refresh(LevelEditor editor)
    {
        if (editor.LevelIndex < 0)
        {
            return;
        }
        var layout = editor.Layout;
        if (editor.LevelIndex != m_ShownLevel)
        {
            m_ShownLevel = editor.LevelIndex;
            if (Scene is { } scene)
            {
                scene.Sprite = editor.Picture(layout.main_image_path) is { } picture ? Sprite.Whole(picture) : Scenes.GeneratedSprites.White;
            }
            Picture?.ResetView();
        }
        var music = layout.audio_path[(layout.audio_path.LastIndexOf('/') + 1)..];
        LevelText!.Value = $"Level {editor.LevelIndex + 1}: {editor.Level.name}\n{layout.hidden_objects.Count} objects · {layout.total_time} s · {music}";
        if (editor.SelectedObject is { } hidden)
        {
            ObjectText!.Value = string.Create(CultureInfo.InvariantCulture,
                $"{editor.Selected + 1}. {hidden.name}\n{hidden.size.width:0} × {hidden.size.height:0} at ({hidden.position.x:0}, {hidden.position.y:0})\n{hidden.rects.Count} hit rectangle(s){(editor.SelectedRect >= 0 ? $", rectangle {editor.SelectedRect + 1} picked" : "")}");
            NameField?.SetValueWithoutNotify(hidden.name);
        }
        else
        {
            ObjectText!.Value = "No object selected";
        }
        var findings = editor.Check();
        Picture!.Findings = findings;
        FindingsText!.Value = findings.Count == 0
            ? "Fair: no faults found"
            : string.Join("\n", findings.Take(8).Select(f => "• " + f.Message)) + (findings.Count > 8 ? $"\n… and {findings.Count - 8} more" : "");
        FindingsText.Color = findings.Count == 0 ? Scenes.Look.Success : Scenes.Look.Penalty;
    }
}

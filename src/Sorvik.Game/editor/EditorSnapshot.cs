namespace Sorvik.Editor;

/// <summary>One step of the undo history: the level's records as JSON and what was selected.</summary>
internal sealed record EditorSnapshot(int LevelIndex, string Layout, string Level, int Selected, int SelectedRect);

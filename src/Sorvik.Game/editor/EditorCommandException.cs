namespace Sorvik.Editor;

/// <summary>A command the editor cannot carry out; the level is as it was before it.</summary>
public sealed class EditorCommandException(string message) : Exception(message);

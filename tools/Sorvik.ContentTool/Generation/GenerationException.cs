namespace Sorvik.ContentTool.Generation;

/// <summary>A generation step could not be done (missing art, failing encoder); the message says which.</summary>
public sealed class GenerationException(string message) : Exception(message);

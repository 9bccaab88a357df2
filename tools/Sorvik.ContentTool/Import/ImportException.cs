namespace Sorvik.ContentTool.Import;

/// <summary>A layer set or a request the importer refuses; nothing has been written when it is thrown.</summary>
public sealed class ImportException(string message) : Exception(message);

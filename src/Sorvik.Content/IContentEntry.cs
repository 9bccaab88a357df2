namespace Sorvik.Data;

/// <summary>
/// An entry of a document's top-level list. An entry that cannot be read keeps its place (ids are
/// 1-based positions) as a record at its defaults that says why it was left out.
/// </summary>
public interface IContentEntry
{
    /// <summary>Why the entry could not be read; null for an entry read as written. Never stored.</summary>
    string? LeftOutReason { get; set; }
}

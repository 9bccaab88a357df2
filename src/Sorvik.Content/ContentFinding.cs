namespace Sorvik.Data;

/// <summary>
/// One thing wrong with content: where (a place and, if it concerns one, a member of the entry there),
/// what, and whether it is an error (the content does not work as meant) or a warning (it plays, worse).
/// </summary>
public sealed record ContentFinding(bool IsError, ContentPlace Place, string Member, string Message)
{
    /// <summary>The line the game logs: the place in words, then what is wrong.</summary>
    public override string ToString() =>
        $"{(IsError ? "content error" : "content warning")}: {Place.Words}{(Member.Length == 0 ? "" : $" ({Member})")}: {Message}";
}

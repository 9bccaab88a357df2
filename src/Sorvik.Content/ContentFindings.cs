namespace Sorvik.Data;

/// <summary>Collects the findings of one read or one check, in the order they were found.</summary>
public sealed class ContentFindings
{
    private readonly List<ContentFinding> m_All = [];

    public IReadOnlyList<ContentFinding> All => m_All;

    public void Error(ContentPlace place, string member, string message) => m_All.Add(new ContentFinding(true, place, member, message));

    public void Warning(ContentPlace place, string member, string message) => m_All.Add(new ContentFinding(false, place, member, message));
}

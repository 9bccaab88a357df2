using Sorvik.Data;

namespace Sorvik.ContentTool.Validation;

/// <summary>Collects the findings of one validation run in the order they were found.</summary>
public sealed class ProblemList
{
    private readonly List<Problem> m_Problems = [];

    public IReadOnlyList<Problem> All => m_Problems;

    public bool HasErrors => m_Problems.Any(p => p.Severity == Severity.Error);

    public IEnumerable<Problem> Errors => m_Problems.Where(p => p.Severity == Severity.Error);

    public IEnumerable<Problem> Warnings => m_Problems.Where(p => p.Severity == Severity.Warning);

    public void Error(string document, string path, string message) =>
        m_Problems.Add(new Problem(Severity.Error, document, path, message));

    public void Warning(string document, string path, string message) =>
        m_Problems.Add(new Problem(Severity.Warning, document, path, message));

    /// <summary>A finding of the rules the game shares, under its JSON path.</summary>
    public void Add(ContentFinding finding) =>
        m_Problems.Add(new Problem(finding.IsError ? Severity.Error : Severity.Warning, finding.Place.Document, finding.Place.JsonPath(finding.Member), finding.Message));
}

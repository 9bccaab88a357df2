namespace Sorvik.ContentTool.Validation;

/// <summary>One finding: the document it is in, the JSON path of the offending value and what is wrong.</summary>
public sealed record Problem(Severity Severity, string Document, string Path, string Message)
{
    public override string ToString()
    {
        var where = Path.Length == 0 ? Document : $"{Document}: {Path}";
        return $"{(Severity == Severity.Error ? "error" : "warning")}: {where}: {Message}";
    }
}

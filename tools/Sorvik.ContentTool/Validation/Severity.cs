/*
 * Splits findings into the two kinds that ProblemList filters by.
 */
namespace Sorvik.ContentTool.Validation;

public enum Severity
{
    Error,
    Warning,
}

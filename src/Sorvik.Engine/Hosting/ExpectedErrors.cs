namespace Sorvik.Engine.Hosting;

/// <summary>
/// A test's statement that error lines are part of what it checks: while it is open, the strict
/// headless host collects them here instead of failing the step. Dispose it to become strict again.
/// </summary>
public sealed class ExpectedErrors : IDisposable
{
    private readonly List<string> m_Lines = [];
    private readonly Action<ExpectedErrors> m_Close;

    internal ExpectedErrors(Action<ExpectedErrors> close)
    {
        m_Close = close;
    }

    /// <summary>The error lines logged while this was open, in order.</summary>
    public IReadOnlyList<string> Lines => m_Lines;

    public bool Contains(string text) => m_Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    internal void Add(string line) => m_Lines.Add(line);

    public void Dispose() => m_Close(this);
}

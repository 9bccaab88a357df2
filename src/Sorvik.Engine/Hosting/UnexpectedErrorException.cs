namespace Sorvik.Engine.Hosting;

/// <summary>
/// Thrown by a strict headless host's step when game code logged an error (a builder, a callback or a
/// routine that threw): the frame went on, as it does for players, but the test must not pass.
/// </summary>
public sealed class UnexpectedErrorException(IReadOnlyList<string> lines)
    : Exception($"error logged during the frame: {string.Join(Environment.NewLine, lines)}")
{
    public IReadOnlyList<string> Lines { get; } = lines;
}

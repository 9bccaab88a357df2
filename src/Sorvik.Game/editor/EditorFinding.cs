namespace Sorvik.Editor;

/// <summary>
/// A fairness fault of the open level: the object (0-based) and, when it is about one, the hit
/// rectangle (else -1); an overlap also names the other object.
/// </summary>
public sealed record EditorFinding(FindingKind Kind, int Object, int Rect, string Message, int OtherObject = -1)
{
    public override string ToString() => $"{(Kind is FindingKind.Outside or FindingKind.RectOutsideWidget ? "error" : "warning")}: {Message}";
}

using Sorvik.Engine.Core;

namespace Sorvik.Engine.Rendering;

/// <summary>Ends the innermost clip; <paramref name="Restore"/> is the clip in force again, null for none.</summary>
public sealed record ClipEnd(Rect? Restore) : DrawCommand;

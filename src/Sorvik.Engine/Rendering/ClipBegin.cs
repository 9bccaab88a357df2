using Sorvik.Engine.Core;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// Starts clipping to a screen rectangle. Nested clips arrive already intersected, so a backend
/// only ever applies the rectangle of the innermost open clip; each begin has one matching end.
/// </summary>
public sealed record ClipBegin(Rect Bounds) : DrawCommand;

namespace Sorvik.Engine.Rendering;

/// <summary>
/// One instruction of a frame's draw list. Positions are screen pixels of the viewport,
/// origin bottom-left, y up; backends flip to their own window coordinates.
/// </summary>
public abstract record DrawCommand;

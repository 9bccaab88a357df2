using System.Numerics;

namespace Sorvik.Engine.Input;

/// <summary>One finger in one frame; the position is in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

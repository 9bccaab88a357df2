namespace Sorvik.Engine.Core;

/// <summary>What a component means to the render and raycast walks, so a node can keep it at hand.</summary>
internal enum WalkRole
{
    None,
    OpacityGroup,
    RectClip,
}

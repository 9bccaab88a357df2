/*
 * Sets how much spare box height goes above the text lines.
 */
namespace Sorvik.Engine.Rendering;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

using Sorvik.Engine.Core;

namespace Sorvik.Manager;

/// <summary>A popup that names its panel: the part that grows when it opens and shrinks when it closes.</summary>
public interface IPopupPanel
{
    Node? ScreenTransform { get; }
}

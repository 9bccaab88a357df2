using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.Data;

/// <summary>
/// A popup by type. In the catalogue it carries the template the popup is made from; in the list of
/// open popups, the live widget tree made from it.
/// </summary>
public sealed class PopupData
{
    public PopupType PopupType { get; init; }

    /// <summary>Builds a fresh popup tree (catalogue entries).</summary>
    public Func<Node>? Template { get; init; }

    /// <summary>The live popup (open-list entries).</summary>
    public Node? PopupGameObject { get; init; }
}

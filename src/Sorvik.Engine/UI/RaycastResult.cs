using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>One widget under a point; the tag to act on is the hit node's own.</summary>
public readonly record struct RaycastResult(Node Node, Graphic Graphic, Vector2 ScreenPosition);

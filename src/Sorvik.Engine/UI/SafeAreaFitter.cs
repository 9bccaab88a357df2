using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>Stretches the node over the screen's safe area (below a notch); its parent must cover the screen, as the canvas does.</summary>
public sealed class SafeAreaFitter : Behaviour
{
    protected override void OnEnable() => Fit();

    public void Fit()
    {
        var screen = Runtime.Screen;
        var safe = screen.SafeArea;
        var node = Node;
        node.AnchorMin = new Vector2(safe.X / screen.Width, safe.Y / screen.Height);
        node.AnchorMax = new Vector2(safe.XMax / screen.Width, safe.YMax / screen.Height);
        node.SizeDelta = Vector2.Zero;
        node.AnchoredPosition = Vector2.Zero;
    }
}

using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.Hosting;

namespace Sorvik.Engine.Tests;

/// <summary>Shared helpers: a host, a canvas, nodes placed in canvas units, a lifecycle recorder.</summary>
internal static class EngineTestKit
{
    public static HeadlessHost Host(int width = 1080, int height = 1920) => new(width, height);

    /// <summary>The design height of the tests' canvases, in UI units.</summary>
    public const float CANVAS_HEIGHT = 1920f;

    /// <summary>A host with one canvas root, for widget tests.</summary>
    public static (HeadlessHost Host, Node Canvas) HostWithCanvas(int width = 1080, int height = 1920,
        float referenceHeight = CANVAS_HEIGHT)
    {
        var host = Host(width, height);
        return (host, host.Runtime.CreateCanvas("Canvas", referenceHeight));
    }

    public static Node Child(Node parent, string name, float x, float y, float width, float height)
    {
        var node = new Node(name, parent)
        {
            SizeDelta = new Vector2(width, height),
        };
        node.LocalPosition = new Vector3(x, y, 0);
        return node;
    }
}

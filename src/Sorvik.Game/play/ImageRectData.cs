using System.Numerics;

namespace Sorvik.Data;

/// <summary>
/// Where the picture's edges and corners are at one moment, and which of them have come inside the
/// area the picture covered at level start. Pivots are in the picture's normalised rectangle.
/// </summary>
public sealed class ImageRectData
{
    public readonly Vector2 LEFT_EDGE_PIVOT = new(0, 0.5f);
    public readonly Vector2 RIGHT_EDGE_PIVOT = new(1, 0.5f);
    public readonly Vector2 TOP_EDGE_PIVOT = new(0.5f, 1);
    public readonly Vector2 BOTTOM_EDGE_PIVOT = new(0.5f, 0);
    public readonly Vector2 BOTTOM_LEFT_PIVOT = new(0, 0);
    public readonly Vector2 BOTTOM_RIGHT_PIVOT = new(1, 0);
    public readonly Vector2 TOP_RIGHT_PIVOT = new(1, 1);
    public readonly Vector2 TOP_LEFT_PIVOT = new(0, 1);

    public float LeftEdge;
    public float RightEdge;
    public float TopEdge;
    public float BottomEdge;

    public Vector3 BottomLeft;
    public Vector3 BottomRight;
    public Vector3 TopRight;
    public Vector3 TopLeft;

    public bool LeftEdgeDetect;
    public bool RightEdgeDetect;
    public bool TopEdgeDetect;
    public bool BottomEdgeDetect;
    public bool BottomLeftDetect;
    public bool BottomRightDetect;
    public bool TopRightDetect;
    public bool TopLeftDetect;

    public void SetLeftEdge(float leftEdge) => LeftEdge = leftEdge;

    public void SetRightEdge(float rightEdge) => RightEdge = rightEdge;

    public void SetTopEdge(float topEdge) => TopEdge = topEdge;

    public void SetBottomEdge(float bottomEdge) => BottomEdge = bottomEdge;

    public void SetAllCornerPoint()
    {
        BottomLeft = new Vector3(LeftEdge, BottomEdge, 0);
        BottomRight = new Vector3(RightEdge, BottomEdge, 0);
        TopRight = new Vector3(RightEdge, TopEdge, 0);
        TopLeft = new Vector3(LeftEdge, TopEdge, 0);
    }
}

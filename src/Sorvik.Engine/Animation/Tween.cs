using System.Collections;
using System.Numerics;
using Sorvik.Engine.Core;

namespace Sorvik.Engine.Animation;

/// <summary>
/// Building blocks for code-defined animations: linear, the factor clamped to 0..1, one step a frame,
/// timed by the scaled clock of the node's engine.
/// </summary>
public static class Tween
{
    /// <summary>Calls <paramref name="apply"/> with t from 0 towards 1 each frame, and with exactly 1 at the end.</summary>
    public static IEnumerator Over(Node node, float seconds, Action<float> apply)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            apply(Math.Clamp(elapsed / seconds, 0, 1));
            yield return null;
            elapsed += node.Runtime?.Time.DeltaTime ?? 0;
        }
        apply(1);
    }

    public static IEnumerator Scale(Node node, Vector3 from, Vector3 to, float seconds) =>
        Over(node, seconds, t => node.LocalScale = Vector3.Lerp(from, to, t));

    public static IEnumerator Move(Node node, Vector3 from, Vector3 to, float seconds) =>
        Over(node, seconds, t => node.LocalPosition = Vector3.Lerp(from, to, t));

    public static IEnumerator Rotate(Node node, float fromDegrees, float toDegrees, float seconds) =>
        Over(node, seconds, t => node.LocalRotationDegrees = fromDegrees + (toDegrees - fromDegrees) * t);

    /// <summary>Runs the animation again and again until stopped; at least one frame passes per round.</summary>
    public static IEnumerator Forever(Node node, Func<IEnumerator> animation)
    {
        while (true)
        {
            var frame = node.Runtime?.Time.FrameCount;
            yield return animation();
            if (node.Runtime?.Time.FrameCount == frame)
            {
                yield return null;
            }
        }
    }
}

using Sorvik.Engine.Core;

namespace Sorvik.Engine.UI;

/// <summary>
/// Multiplies the opacity of the node and everything under it. An opacity of 0 does not stop hits;
/// only <see cref="BlocksRaycasts"/> set to false does.
/// </summary>
public sealed class OpacityGroup : Behaviour
{
    internal override WalkRole WalkRole => WalkRole.OpacityGroup;

    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;
}

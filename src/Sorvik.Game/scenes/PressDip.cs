using System.Numerics;
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Scenes;

/// <summary>Dips a button while it is held, so a press is felt; leaves the scale alone otherwise.</summary>
public sealed class PressDip : Behaviour
{
    private bool m_Dipped;

    public Button? Button { get; set; }

    protected override void LateUpdate()
    {
        var pressed = Button is { IsPressed: true };
        if (pressed != m_Dipped)
        {
            m_Dipped = pressed;
            Node.LocalScale = pressed ? new Vector3(Look.PRESSED_SCALE, Look.PRESSED_SCALE, 1) : Vector3.One;
        }
    }

    protected override void OnDisable()
    {
        if (m_Dipped)
        {
            m_Dipped = false;
            Node.LocalScale = Vector3.One;
        }
    }
}

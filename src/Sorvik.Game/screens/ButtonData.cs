using Sorvik.Engine.Core;

namespace Sorvik.Data;

/// <summary>One group of the HUD bar and its widget (which may be unset).</summary>
public sealed class ButtonData
{
    public HUDButtonType hUDButtonType = HUDButtonType.Default;

    public Node? buttonGameObject;

    public void EnableButton(bool isEnable) => buttonGameObject?.SetActive(isEnable);
}

using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Data;

/// <summary>The navigation button marked as the current one in a scene, with its highlight and label.</summary>
public sealed class HUDButtonData
{
    public Button? button;

    public Node? selectedImage;

    public Node? selectedText;

    /// <summary>Marks the button for the rest of the scene: no longer pressable, its highlight and label shown.</summary>
    public void SetButtonSelected()
    {
        if (button is null)
        {
            return;
        }
        button.Interactable = false;
        selectedImage?.SetActive(true);
        selectedText?.SetActive(true);
    }
}

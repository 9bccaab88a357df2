using Sorvik.Engine.Input;

namespace Sorvik.Engine.UI;

/// <summary>A widget that takes the keyboard while it has the focus.</summary>
internal interface IKeyboardTarget
{
    void OnKeyboard(InputFrame input);

    void OnFocusChanged(bool focused);
}

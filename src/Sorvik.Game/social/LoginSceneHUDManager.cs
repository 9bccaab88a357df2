using Sorvik.Engine.Core;
using Sorvik.Manager;

namespace Sorvik.UI;

/// <summary>The login scene: its two buttons open the registration and the log-in popup.</summary>
public sealed class LoginSceneHUDManager : Behaviour
{
    public void OnLoginButtonClick() => GameAction.RaiseLoadPopup(PopupType.LogIn);

    public void OnRegistrationButtonClick() => GameAction.RaiseLoadPopup(PopupType.Registration);
}

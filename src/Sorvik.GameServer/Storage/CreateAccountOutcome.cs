namespace Sorvik.GameServer.Storage;

public enum CreateAccountOutcome
{
    /// <summary>The account was created, bound to the device and made its current one.</summary>
    Created,

    /// <summary>Only for a new device was asked, and the device has a current account (the result's user).</summary>
    DeviceHasAccount,

    /// <summary>The name belongs to an account already.</summary>
    NameTaken,

    /// <summary>The device has created as many accounts in the last 24 hours as the limits allow.</summary>
    DeviceLimitReached,
}

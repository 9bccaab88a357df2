namespace Sorvik.GameServer.Storage;

/// <summary>User is the new account (Created) or the device's current one (DeviceHasAccount), else null.</summary>
public sealed record CreateAccountResult(CreateAccountOutcome Outcome, StoredUser? User);

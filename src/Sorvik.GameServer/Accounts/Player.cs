namespace Sorvik.GameServer.Accounts;

/// <summary>The caller of a call, after its device id and name were found bound together.</summary>
internal sealed record Player(long Id, string Name, string DeviceHash);

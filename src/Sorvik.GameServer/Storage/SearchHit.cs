namespace Sorvik.GameServer.Storage;

/// <summary>RequestSent: the player asked them; RequestReceived: they asked the player.</summary>
public sealed record SearchHit(string UserName, bool RequestSent, bool RequestReceived);

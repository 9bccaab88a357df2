namespace Sorvik.GameServer.Api;

/// <summary>A call the server declines; answered as a failure envelope with a message for the player.</summary>
internal class RefusalException(string code, string message) : Exception(message)
{
    public string Code { get; } = code;
}

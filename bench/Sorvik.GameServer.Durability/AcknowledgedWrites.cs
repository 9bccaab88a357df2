using System.Collections.Concurrent;

namespace Sorvik.GameServer.Durability;

/// <summary>Every write the server answered with success, to be looked for after the crash.</summary>
internal sealed class AcknowledgedWrites
{
    public ConcurrentBag<(string Device, string Name)> Accounts { get; } = [];

    /// <summary>Best score the server confirmed for each (player, place).</summary>
    public ConcurrentDictionary<(string Name, int Place), int> Scores { get; } = new();

    public ConcurrentBag<(string From, string To)> Requests { get; } = [];

    public int Count => Accounts.Count + Scores.Count + Requests.Count;

    public void Clear()
    {
        Accounts.Clear();
        Scores.Clear();
        Requests.Clear();
    }
}

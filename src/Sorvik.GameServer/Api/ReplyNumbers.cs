namespace Sorvik.GameServer.Api;

/// <summary>
/// The game reads the numbers of a reply as 32-bit integers. A total score beyond that range is shown
/// as the largest one; ids are kept inside it where they are handed out (see the stores), and one
/// outside it is a fault, never a number the game would read as another id.
/// </summary>
internal static class ReplyNumbers
{
    public static int Score(long total) => (int)Math.Clamp(total, int.MinValue, int.MaxValue);

    public static int Id(long id) =>
        id is >= 1 and <= int.MaxValue ? (int)id : throw new InvalidOperationException($"id {id} is outside the range the game reads");
}

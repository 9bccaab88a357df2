namespace Sorvik.GameServer.Storage;

/// <summary>The best result of one place (1, 2, 3 …) of a theme.</summary>
public sealed record PlaceScore(int Place, int BestScore, int BestStars, bool Won);

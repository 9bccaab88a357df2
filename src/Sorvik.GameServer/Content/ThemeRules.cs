namespace Sorvik.GameServer.Content;

/// <summary>What scoring needs of one theme: the time limit of each place, in play order (index 0 is place 1).</summary>
internal sealed record ThemeRules(int ThemeId, IReadOnlyList<int?> PlaceTimeLimits);

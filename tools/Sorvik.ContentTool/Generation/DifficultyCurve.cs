namespace Sorvik.ContentTool.Generation;

/// <summary>
/// The difficulty of the sample's levels in play order: from 8 large objects among little clutter to
/// 18 small ones among many look-alikes, with less time per object. The fairness floor stays put: an
/// object is never drawn under 1 % of the picture nor its hit area under the tap minimum.
/// </summary>
public static class DifficultyCurve
{
    public const int FEWEST_OBJECTS = 8;
    public const int MOST_OBJECTS = 18;

    public static LevelDifficulty At(int index, int count)
    {
        var t = count <= 1 ? 0 : Math.Clamp((float)index / (count - 1), 0, 1);
        var objects = FEWEST_OBJECTS + (int)MathF.Round((MOST_OBJECTS - FEWEST_OBJECTS) * t);
        var secondsPerObject = 22 - 10 * t;
        // Whole seconds, rounded down: the time per object then shrinks from every level to the next.
        var seconds = (int)MathF.Floor(objects * secondsPerObject);
        return new LevelDifficulty(
            objects,
            seconds,
            MinSize: 225 - 50 * t,
            MaxSize: 320 - 105 * t,
            MaxShare: 0.085f - 0.05f * t,
            DecoyShare: 0.1f + 0.6f * t,
            ClutterCount: 44 + (int)MathF.Round(24 * t),
            CoveredCount: 2 + (int)MathF.Round(3 * t));
    }
}

namespace Sorvik.ContentTool.Generation;

/// <summary>One level of a theme: its names, its random stream, its light and how hard it is.</summary>
public sealed record LayoutSpec(string Name, string Title, int Seed, int Variant, bool RateUs, LevelDifficulty Difficulty, int WholeWidgetObject = -1)
{
    public int ObjectCount => Difficulty.ObjectCount;
    public int Seconds => Difficulty.Seconds;
}

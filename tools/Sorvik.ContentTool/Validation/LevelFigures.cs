namespace Sorvik.ContentTool.Validation;

/// <summary>What makes one level hard, as the validator measured it: for the difficulty table.</summary>
/// <param name="SmallestHit">width and height of the level's smallest hit area, units (pixels on a 1080 × 1920 screen)</param>
/// <param name="SmallestShare">the smallest object's share of the picture</param>
/// <param name="MedianShare">the median object's share of the picture</param>
/// <param name="LowestContrast">the lowest share of clearly visible edge among the level's objects</param>
public sealed record LevelFigures(int LayoutIndex, string Name, int Objects, (float Width, float Height) SmallestHit, float SmallestShare, float MedianShare, float LowestContrast, int Seconds);

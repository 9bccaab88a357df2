namespace Sorvik.ContentTool.Generation;

/// <summary>How hard one level is: how many objects, how long, how large, how many look-alikes and how much clutter.</summary>
/// <param name="MinSize">smallest drawing size of an object, scene pixels</param>
/// <param name="MaxSize">largest drawing size of an object, scene pixels</param>
/// <param name="MaxShare">largest share of the picture an object may cover</param>
/// <param name="DecoyShare">share of the clutter chosen for looking like an object to find</param>
public sealed record LevelDifficulty(int ObjectCount, int Seconds, float MinSize, float MaxSize, float MaxShare, float DecoyShare, int ClutterCount, int CoveredCount);

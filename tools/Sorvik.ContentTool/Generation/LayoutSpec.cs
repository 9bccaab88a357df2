namespace Sorvik.ContentTool.Generation;

/// <summary>One level of a theme: how many objects, how long, which random stream and which light.</summary>
public sealed record LayoutSpec(string Name, string Title, int ObjectCount, int Seconds, int Seed, int Variant, int CoveredCount, bool RateUs, int WholeWidgetObject = -1);

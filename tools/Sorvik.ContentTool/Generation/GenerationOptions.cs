namespace Sorvik.ContentTool.Generation;

/// <summary>Where to write the sample, which slow parts to leave out and how many levels to make at once.</summary>
public sealed record GenerationOptions(string OutputFolder, bool SkipMusic, bool DocumentsOnly, int Parallelism = 4);

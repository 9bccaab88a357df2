namespace Sorvik.ContentTool.Generation;

/// <summary>Where to write the sample and which slow parts to leave out.</summary>
public sealed record GenerationOptions(string OutputFolder, bool SkipMusic, bool DocumentsOnly);

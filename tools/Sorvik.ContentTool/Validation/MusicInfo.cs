namespace Sorvik.ContentTool.Validation;

/// <summary>What the validator learns from a music file that decoded.</summary>
public sealed record MusicInfo(int SampleRate, int Channels, double Seconds);

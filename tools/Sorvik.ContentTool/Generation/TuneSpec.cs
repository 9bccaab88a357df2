namespace Sorvik.ContentTool.Generation;

/// <summary>The character of a theme's music loop.</summary>
/// <param name="Key">file name of the tune</param>
/// <param name="Tempo">beats per minute</param>
/// <param name="RootNote">MIDI note of the key's root</param>
/// <param name="Minor">a minor key instead of a major one</param>
/// <param name="Progression">chord roots as scale degrees (0-based), one per bar, repeated</param>
/// <param name="Brightness">0..1, the share of upper harmonics of the lead</param>
/// <param name="Swing">0..0.3, how late the off-beat eighths come</param>
public sealed record TuneSpec(string Key, int Tempo, int RootNote, bool Minor, int[] Progression, float Brightness, float Swing, int Seed);

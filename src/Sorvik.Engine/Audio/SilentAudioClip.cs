namespace Sorvik.Engine.Audio;

/// <summary>A clip of the silent device: only its name and length, nothing to play.</summary>
public sealed class SilentAudioClip(string name, float lengthSeconds) : AudioClip(name, lengthSeconds);

using Sorvik.Engine.Audio;

namespace Sorvik.Sound;

/// <summary>One entry of the effect table: the clip that plays for a sound, and how.</summary>
public sealed class SoundData
{
    public SoundType ClipType { get; init; }

    public bool isLoopable { get; init; }

    public float Volume { get; init; } = 1f;

    public AudioClip? AudioClip { get; init; }
}

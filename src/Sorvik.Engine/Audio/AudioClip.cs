namespace Sorvik.Engine.Audio;

/// <summary>A decoded or streamable sound held by an audio device.</summary>
public abstract class AudioClip
{
    protected AudioClip(string name, float lengthSeconds)
    {
        Name = name;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }
    public float LengthSeconds { get; }
}

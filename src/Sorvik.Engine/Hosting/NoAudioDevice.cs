using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Hosting;

/// <summary>Stands in where no backend audio is given: voices keep their state and make no sound.</summary>
internal sealed class NoAudioDevice : IAudioDevice
{
    public AudioClip? LoadMp3(string name, byte[] data) => null;

    public IAudioVoice CreateVoice() => new Voice();

    private sealed class Voice : IAudioVoice
    {
        public bool IsPlaying { get; private set; }

        public void Play(AudioClip clip, bool loop, float volume) => IsPlaying = true;

        public void Stop() => IsPlaying = false;

        public void SetVolume(float volume)
        {
        }

        public void Update(float deltaSeconds)
        {
        }

        public void Dispose() => IsPlaying = false;
    }
}

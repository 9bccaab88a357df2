using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Net;

/// <summary>A GET whose answer is decoded as MPEG audio, on the main thread; the clip is named by the address.</summary>
public sealed class AudioRequest : HttpRequest
{
    private readonly IAudioDevice m_Audio;

    internal AudioRequest(string url, IAudioDevice audio)
        : base(url)
    {
        m_Audio = audio;
    }

    /// <summary>The decoded clip when <see cref="HttpRequest.Succeeded"/>; null otherwise.</summary>
    public AudioClip? Clip { get; private set; }

    protected override bool WantsText => false;

    protected override string? Decode(byte[] body)
    {
        try
        {
            Clip = m_Audio.LoadMp3(Url, body);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return $"Response is not playable audio: {e.Message}";
        }
        return Clip is null ? "Response is not playable audio" : null;
    }
}

using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Net;

/// <summary>A GET whose answer is decoded as MPEG audio on the worker that read it; the clip is named by the address.</summary>
public sealed class AudioRequest : DecodedRequest<AudioClip>
{
    private readonly IAudioDevice m_Audio;

    internal AudioRequest(string url, IAudioDevice audio)
        : base(url, "Response is not playable audio")
    {
        m_Audio = audio;
    }

    /// <summary>The decoded clip when <see cref="HttpRequest.Succeeded"/>; null otherwise.</summary>
    public AudioClip? Clip => Result;

    // The clip streams from the body it was given, so the body is its own array, never a pooled one.
    private protected override AudioClip? DecodeBody(HttpResponseData response) => m_Audio.LoadMp3(Url, response.Body);
}

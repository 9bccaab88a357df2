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

    /// <summary>Whether the answer stopped inside its last frame: the clip plays, but shorter than its maker meant.</summary>
    public bool IsCutShort { get; private set; }

    /// <summary>
    /// The clip copies the file into memory of its own (the decoder streams music from it), so a
    /// pooled buffer serves: a theme's music is a large array the collector would otherwise have to
    /// reclaim with a full collection.
    /// </summary>
    internal override bool PooledBody => true;

    private protected override AudioClip? DecodeBody(HttpResponseData response)
    {
        IsCutShort = Mp3Frames.IsCutShort(response.Bytes);
        return m_Audio.LoadMp3(Url, response.Bytes);
    }
}

using System.Runtime.InteropServices;
using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Raylib.Audio;

/// <summary>
/// MPEG audio kept in native memory: raylib's decoder streams straight from the bytes it was
/// given, so they must stay put for as long as any voice plays them.
/// </summary>
public sealed unsafe class RaylibAudioClip : AudioClip
{
    private readonly byte* m_Data;

    private RaylibAudioClip(string name, float lengthSeconds, byte* data, int size) : base(name, lengthSeconds)
    {
        m_Data = data;
        Size = size;
    }

    public byte* Data => m_Data;
    public int Size { get; }

    /// <summary>Copies and checks the bytes; null when raylib cannot decode them.</summary>
    public static RaylibAudioClip? Load(string name, byte[] mp3)
    {
        if (mp3.Length == 0)
        {
            return null;
        }
        var data = (byte*)NativeMemory.Alloc((nuint)mp3.Length);
        mp3.CopyTo(new Span<byte>(data, mp3.Length));
        var music = RaylibMusic.Open(data, mp3.Length, loop: false);
        if (music is not { } stream)
        {
            NativeMemory.Free(data);
            return null;
        }
        var length = Raylib_cs.Raylib.GetMusicTimeLength(stream);
        Raylib_cs.Raylib.UnloadMusicStream(stream);
        return new RaylibAudioClip(name, length, data, mp3.Length);
    }

    // Voices hold their clip while they play, so the bytes are only freed once nothing streams them.
    ~RaylibAudioClip() => NativeMemory.Free(m_Data);
}

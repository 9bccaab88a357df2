/*
 * Wraps MPEG bytes in a music stream that keeps reading them, so the caller must unload the stream
 * before freeing the bytes.
 */
using Raylib_cs;

namespace Sorvik.Engine.Desktop.Audio;

/// <summary>Opens raylib music streams over MPEG bytes in native memory.</summary>
internal static class RaylibMusic
{
    public static unsafe Music? Open(byte* data, int size, bool loop)
    {
        using var type = new Interop.NativeText(".mp3");
        var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(type.Pointer, data, size);
        // Undecodable bytes give null, and the caller still owns them.
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            return null;
        }
        music.Looping = loop;
        return music;
    }
}

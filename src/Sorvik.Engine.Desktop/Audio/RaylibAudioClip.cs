using System.Runtime.InteropServices;
using Raylib_cs;
using Sorvik.Engine.Audio;

namespace Sorvik.Engine.Desktop.Audio;

/// <summary>
/// MPEG audio kept in native memory: raylib's decoder streams music straight from the bytes it was
/// given, so they stay put while the clip lives. A short clip (a sound effect) is also decoded once
/// into a raylib sound, which one-shots play without opening a stream each time. Disposing stops the
/// voices that play the clip and frees both; the collector is told about the native memory.
/// </summary>
internal sealed unsafe class RaylibAudioClip : AudioClip
{
    /// <summary>Clips up to this long are sound effects, decoded whole.</summary>
    public const float EFFECT_MAX_SECONDS = 10f;

    private byte* m_Data;
    private readonly long m_Pressure;

    private RaylibAudioClip(string name, float lengthSeconds, byte* data, int size, Sound? effect, long pressure)
        : base(name, lengthSeconds)
    {
        m_Data = data;
        Size = size;
        Effect = effect;
        m_Pressure = pressure;
        GC.AddMemoryPressure(pressure);
    }

    public byte* Data => m_Data;
    public int Size { get; }

    /// <summary>The decoded sound of a short clip; null for music.</summary>
    public Sound? Effect { get; private set; }

    /// <summary>Copies and checks the bytes; null when raylib cannot decode them. Safe off the main thread.</summary>
    public static RaylibAudioClip? Load(string name, ReadOnlySpan<byte> mp3)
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
        var effect = length <= EFFECT_MAX_SECONDS ? DecodeEffect(data, mp3.Length) : null;
        // Roughly what the decoded sound takes: 32-bit stereo samples at 48 kHz.
        var pressure = mp3.Length + (effect is null ? 0 : (long)(length * 48000 * 8));
        return new RaylibAudioClip(name, length, data, mp3.Length, effect, pressure);
    }

    protected override void Release()
    {
        RaylibAudioVoice.StopAllPlaying(this);
        FreeNative();
    }

    private static Sound? DecodeEffect(byte* data, int size)
    {
        using var type = new Interop.NativeText(".mp3");
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(type.Pointer, data, size);
        if (!Raylib_cs.Raylib.IsWaveValid(wave))
        {
            return null;
        }
        try
        {
            var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            return Raylib_cs.Raylib.IsSoundValid(sound) ? sound : null;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }

    private void FreeNative()
    {
        if (Effect is { } sound)
        {
            Raylib_cs.Raylib.UnloadSound(sound);
            Effect = null;
        }
        if (m_Data != null)
        {
            NativeMemory.Free(m_Data);
            m_Data = null;
            GC.RemoveMemoryPressure(m_Pressure);
        }
    }

    // A clip nobody disposed: voices hold their clip while they play, so nothing streams it any more.
    ~RaylibAudioClip() => FreeNative();
}

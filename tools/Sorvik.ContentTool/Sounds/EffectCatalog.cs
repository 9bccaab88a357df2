namespace Sorvik.ContentTool.Sounds;

/// <summary>
/// The five effect sounds of the game: a soft click for buttons, a rising chime for a find, a low
/// double "bup" for a wrong tap, a fanfare for a won level and a falling sigh for a lost one. Notes
/// come from the same major scale as the music, so an effect never clashes with what plays under it.
/// Their loudness sits at or a little under the music's (about -17 dB RMS), the click lowest: it is
/// heard most often.
/// </summary>
public static class EffectCatalog
{
    public static IReadOnlyList<EffectSound> All { get; } =
    [
        new("button_click", -21, Click),
        new("object_found", -17, Found),
        new("object_not_found", -18, NotFound),
        new("game_over_win", -16, Win),
        new("game_over_lose", -18, Lose),
    ];

    private static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static ToneBuffer Click()
    {
        var buffer = new ToneBuffer(0.08);
        buffer.AddTap(0, 1900, 950, 0.075, 1f, 60);
        buffer.AddNoise(0, 0.012, 0.35f, 300, seed: 1);
        return buffer;
    }

    private static ToneBuffer Found()
    {
        // C6, E6, G6 struck in quick succession; the last one rings.
        var buffer = new ToneBuffer(0.85);
        int[] notes = [84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
            buffer.AddBell(i * 0.065, Note(notes[i]), i == notes.Length - 1 ? 0.7 : 0.35, i == notes.Length - 1 ? 1f : 0.7f, decay: i == notes.Length - 1 ? 5 : 9);
        buffer.AddBell(0.13, Note(96), 0.5, 0.18f, decay: 8);
        return buffer;
    }

    private static ToneBuffer NotFound()
    {
        // Two soft low notes stepping down (A3, F3), each sagging a little in pitch.
        var buffer = new ToneBuffer(0.42);
        buffer.AddHollow(0, Note(57), 0.16, 1f, attack: 0.008, release: 0.06, glide: -1);
        buffer.AddHollow(0.17, Note(53), 0.24, 1f, attack: 0.008, release: 0.12, glide: -1.5);
        return buffer;
    }

    private static ToneBuffer Win()
    {
        // An arpeggio up C5 E5 G5 C6, then the whole chord rings out with a sparkle on top.
        var buffer = new ToneBuffer(2.0);
        int[] arpeggio = [72, 76, 79, 84];
        for (var i = 0; i < arpeggio.Length; i++)
            buffer.AddBell(i * 0.11, Note(arpeggio[i]), 0.4, 0.75f, decay: 7);
        const double chord = 0.48;
        foreach (var note in new[] { 60, 64, 67, 72, 76 })
            buffer.AddHollow(chord, Note(note), 1.45, 0.16f, attack: 0.04, release: 0.9);
        foreach (var note in new[] { 84, 88 })
            buffer.AddBell(chord, Note(note), 1.4, 0.45f, decay: 2.5);
        buffer.AddBell(chord + 0.18, Note(96), 0.8, 0.22f, decay: 4);
        buffer.AddBell(chord + 0.3, Note(100), 0.7, 0.16f, decay: 4);
        return buffer;
    }

    private static ToneBuffer Lose()
    {
        // G4, F#4, F4 falling a semitone at a time, then a long E4 that wavers and fades.
        var buffer = new ToneBuffer(1.95);
        int[] steps = [67, 66, 65];
        for (var i = 0; i < steps.Length; i++)
            buffer.AddHollow(i * 0.3, Note(steps[i]), 0.28, 0.8f, attack: 0.03, release: 0.08);
        buffer.AddHollow(0.9, Note(64), 1.02, 0.85f, attack: 0.04, release: 0.7, vibratoDepth: 0.35, glide: -0.6);
        return buffer;
    }
}

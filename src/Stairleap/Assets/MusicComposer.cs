namespace Stairleap.Assets;

/// <summary>The two music loops, written on a beat grid so each one wraps onto its own start.</summary>
internal static class MusicComposer
{
    /// <summary>90 beats a minute: 29400 samples a beat at 44.1 kHz.</summary>
    public const int MenuSamplesPerBeat = 29400;
    public const int MenuBeats = 16;

    /// <summary>150 beats a minute: 17640 samples a beat.</summary>
    public const int GameSamplesPerBeat = 17640;
    public const int GameBeats = 32;

    /// <summary>Four calm bars (about 10.7 s): Cmaj7, Am7, Fmaj7, G under a slow pad, plucked arpeggios and a chime tune.</summary>
    public static float[] Menu()
    {
        var s = new LoopSequencer(MenuBeats, MenuSamplesPerBeat);
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67]];
        int[] bass = [36, 33, 29, 31];
        int[] arp = [0, 1, 2, 3, 4, 3, 2, 1];
        for (int bar = 0; bar < 4; bar++)
        {
            double b0 = bar * 4;
            var chord = chords[bar];
            for (int i = 0; i < chord.Length; i++)
            {
                // Pads overlap the next bar a little; the last one wraps into the first.
                s.Note(b0, 4.6, chord[i], Timbre.Pad, 0.07f, attack: 0.35f, release: 0.7f);
            }

            s.Note(b0, 2, bass[bar], Timbre.Triangle, 0.22f, attack: 0.01f, decay: 0.8f, release: 0.2f);
            s.Note(b0 + 2, 2, bass[bar] + 12, Timbre.Triangle, 0.14f, attack: 0.01f, decay: 0.6f, release: 0.2f);
            for (int i = 0; i < 8; i++)
            {
                int step = arp[i];
                int midi = step < 4 ? chord[step] + 12 : chord[0] + 24;
                s.Note(b0 + i * 0.5, 0.9, midi, Timbre.Warm, 0.07f, attack: 0.004f, decay: 0.22f, release: 0.1f);
            }
        }

        (double Beat, double Length, int Midi)[] tune =
        [
            (0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 72),
            (4, 1.5, 72), (5.5, 0.5, 71), (6, 2, 69),
            (8, 1.5, 69), (9.5, 0.5, 72), (10, 2, 76),
            (12, 2, 74), (14, 1, 71), (15, 1, 67),
        ];
        foreach (var (beat, length, midi) in tune)
        {
            s.Note(beat, length + 0.5, midi, Timbre.Bell, 0.1f, attack: 0.004f, decay: 0.45f, release: 0.2f);
        }

        return s.Mix;
    }

    /// <summary>Eight brisk bars (12.8 s): G, D, Em, C, two bars each, four on the floor, bouncing bass, a hooky lead.</summary>
    public static float[] Game()
    {
        var s = new LoopSequencer(GameBeats, GameSamplesPerBeat);
        int[] roots = [43, 38, 40, 36];
        int[][] chords = [[67, 71, 74], [66, 69, 74], [64, 67, 71], [64, 67, 72]];
        (double Beat, double Length, int Midi)[][] lead =
        [
            [(0, 1, 74), (1, 0.5, 71), (1.5, 0.5, 74), (2, 1, 76), (3, 1, 74), (4, 1.5, 71), (5.5, 0.5, 69), (6, 2, 67)],
            [(0, 1, 69), (1, 0.5, 66), (1.5, 0.5, 69), (2, 1, 74), (3, 1, 71), (4, 1.5, 69), (5.5, 0.5, 66), (6, 2, 62)],
            [(0, 1, 71), (1, 0.5, 67), (1.5, 0.5, 71), (2, 1, 76), (3, 1, 74), (4, 1.5, 71), (5.5, 0.5, 74), (6, 2, 76)],
            [(0, 1, 76), (1, 0.5, 72), (1.5, 0.5, 76), (2, 1, 79), (3, 1, 76), (4, 1, 74), (5, 1, 72), (6, 2, 71)],
        ];
        for (int part = 0; part < 4; part++)
        {
            double p0 = part * 8;
            for (int beat = 0; beat < 8; beat++)
            {
                double b = p0 + beat;
                s.Kick(b, 0.4f);
                s.Hat(b + 0.5, 0.09f);
                if (beat % 2 == 1)
                {
                    s.Clap(b, 0.22f);
                }

                s.Note(b, 0.45, roots[part], Timbre.Triangle, 0.26f, attack: 0.004f, decay: 0.15f, release: 0.04f);
                s.Note(b + 0.5, 0.45, roots[part] + 12, Timbre.Triangle, 0.2f, attack: 0.004f, decay: 0.12f, release: 0.04f);

                var chord = chords[part];
                s.Note(b, 0.5, chord[beat % 3] + 12, Timbre.Warm, 0.05f, attack: 0.003f, decay: 0.1f, release: 0.05f);
                s.Note(b + 0.5, 0.5, chord[(beat + 1) % 3] + 12, Timbre.Warm, 0.04f, attack: 0.003f, decay: 0.1f, release: 0.05f);
            }

            foreach (var (beat, length, midi) in lead[part])
            {
                s.Note(p0 + beat, length, midi, Timbre.Warm, 0.16f, attack: 0.006f, decay: 0.35f, release: 0.06f);
            }
        }

        return s.Mix;
    }
}

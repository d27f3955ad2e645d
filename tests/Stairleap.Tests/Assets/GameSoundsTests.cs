/*
 * Measures the samples of the GameSounds clips: format, length, loudness, quiet edges, loop seams
 * and the rising pitch of the hops. The theories carry clip names as strings and turn them into
 * clips through Get, so a clip added to them needs an arm in that switch as well as a row. The hop
 * sounds are read straight from GameSounds.Hops. Nothing is played here; peaks, steps and bends
 * are in raw sample units, where full scale is 32767.
 */
using Stairleap.Assets;
using Stairleap.Engine;

namespace Stairleap.Tests.Assets;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Each row is a clip name with its shortest and longest length in seconds, both ends included.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { nameof(GameSounds.Click), 0f, 0.08f },
        { nameof(GameSounds.Coin), 0.1f, 0.3f },
        { nameof(GameSounds.Break), 0.1f, 0.4f },
        { nameof(GameSounds.Fall), 0.3f, 0.7f },
        { nameof(GameSounds.Victory), 0.5f, 1.5f },
        { nameof(GameSounds.MenuMusic), 8f, 16f },
        { nameof(GameSounds.GameMusic), 8f, 16f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_clean_mono_within_their_length_audible_and_never_at_full_scale(string name, float minSeconds, float maxSeconds)
    {
        var clip = Get(name);

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        int peak = 0;
        double energy = 0;
        foreach (short s in clip.Samples)
        {
            // The cast comes first because Math.Abs on a short throws for -32768; as an int it
            // gives 32768, which then fails the upper bound of 30000.
            peak = Math.Max(peak, Math.Abs((int)s));
            // Summed as double because the squares outgrow an int at once: three samples of 30000
            // already make 2.7 billion.
            energy += (double)s * s;
        }

        Assert.InRange(peak, 3000, 30000);
        // The peak alone would let a lone spike through: one sample of 3000 among 44100 silent
        // ones has an rms of about 14.
        double rms = Math.Sqrt(energy / clip.Samples.Length);
        Assert.True(rms > 300, $"{name} is nearly silent (rms {rms:F0})");
        // Asking twice must give the same instance, so callers can compare clips by reference.
        Assert.Same(clip, Get(name));
    }

    [Theory]
    [InlineData(nameof(GameSounds.Click))]
    [InlineData(nameof(GameSounds.Coin))]
    [InlineData(nameof(GameSounds.Break))]
    [InlineData(nameof(GameSounds.Fall))]
    [InlineData(nameof(GameSounds.Victory))]
    public void Effects_start_and_end_in_silence(string name)
    {
        var s = Get(name).Samples;
        // 200 is about 0.6 % of full scale; an edge further from zero would be heard as a click.
        Assert.InRange(Math.Abs((int)s[0]), 0, 200);
        Assert.InRange(Math.Abs((int)s[^1]), 0, 200);
    }

    [Theory]
    [InlineData(nameof(GameSounds.MenuMusic))]
    [InlineData(nameof(GameSounds.GameMusic))]
    public void Music_loops_join_without_a_jump(string name)
    {
        var s = Get(name).Samples;
        int n = s.Length;

        // The seam step and its bend must look like any ordinary step of the music.
        var steps = new int[n - 1];
        // A step needs two neighbouring samples and a bend three, so n samples give n - 1 steps
        // and n - 2 bends.
        var bends = new int[n - 2];
        for (int i = 0; i + 1 < n; i++)
        {
            steps[i] = Math.Abs(s[i + 1] - s[i]);
            if (i + 2 < n)
            {
                // The second difference is 0 on a straight line and grows with a kink: 10, 20, 10
                // gives |10 - 40 + 10| = 20.
                bends[i] = Math.Abs(s[i + 2] - 2 * s[i + 1] + s[i]);
            }
        }

        // Sorting turns an index into a percentile: with 1000 steps, index 990 has only nine
        // entries after it.
        Array.Sort(steps);
        Array.Sort(bends);
        int seamStep = Math.Abs(s[0] - s[n - 1]);
        // Two bends span the seam, one centred on the last sample and one on the first; the
        // sharper of them counts.
        int seamBend = Math.Max(Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), Math.Abs(s[1] - 2 * s[0] + s[n - 1]));
        Assert.True(seamStep <= steps[(int)(steps.Length * 0.99)], $"seam step {seamStep} against typical {steps[(int)(steps.Length * 0.99)]}");
        Assert.True(seamBend <= bends[(int)(bends.Length * 0.99)], $"seam bend {seamBend} against typical {bends[(int)(bends.Length * 0.99)]}");
    }

    [Fact]
    public void Hop_sounds_are_short_quieter_than_the_other_effects_start_and_end_silent_and_rise_in_pitch()
    {
        var hops = GameSounds.Hops;
        Assert.Equal(GameSounds.HopSteps, hops.Length);
        // The smallest peak of these three effects; the bound of quietest - 1 below makes every
        // hop strictly quieter than each of them.
        int quietest = new[] { GameSounds.Click, GameSounds.Coin, GameSounds.Break }.Min(c => c.Samples.Max(v => Math.Abs((int)v)));
        double previous = 0;
        foreach (var hop in hops)
        {
            Assert.InRange(hop.Length, 0.05f, 0.12f);
            int peak = hop.Samples.Max(v => Math.Abs((int)v));
            Assert.InRange(peak, 3000, quietest - 1);
            Assert.InRange(Math.Abs((int)hop.Samples[0]), 0, 200);
            Assert.InRange(Math.Abs((int)hop.Samples[^1]), 0, 200);

            // Zero crossings per second: each step a semitone (about 6 %) higher than the one before.
            // Counted past the push-off's noise, over the chirp's body.
            int from = (int)(0.015 * hop.SampleRate);
            int to = (int)(0.07 * hop.SampleRate);
            int crossings = 0;
            for (int i = from + 1; i < to; i++)
            {
                // Zero counts as not negative, so -5, 0, 5 is one crossing and not two.
                crossings += (hop.Samples[i - 1] < 0) != (hop.Samples[i] < 0) ? 1 : 0;
            }

            // A tone crosses zero twice a cycle, so this is about double its frequency; only the
            // ratio between hops matters.
            double rate = crossings / ((to - from) / (double)hop.SampleRate);
            // A semitone is a factor of about 1.06; asking for 1.03 leaves room for the
            // whole-number count, where one crossing in 55 ms is already about 18 a second. The
            // first hop is compared with 0, so it only needs a crossing at all.
            Assert.True(rate > previous * 1.03, $"{hop.Name} at {rate:F0} crossings a second does not rise from {previous:F0}");
            previous = rate;
        }

        Assert.Same(hops, GameSounds.Hops);
    }

    private static AudioClip Get(string name) => name switch
    {
        nameof(GameSounds.Click) => GameSounds.Click,
        nameof(GameSounds.Coin) => GameSounds.Coin,
        nameof(GameSounds.Break) => GameSounds.Break,
        nameof(GameSounds.Fall) => GameSounds.Fall,
        nameof(GameSounds.Victory) => GameSounds.Victory,
        nameof(GameSounds.MenuMusic) => GameSounds.MenuMusic,
        nameof(GameSounds.GameMusic) => GameSounds.GameMusic,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such clip."),
    };
}

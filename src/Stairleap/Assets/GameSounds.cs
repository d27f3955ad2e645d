using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// Every sound of the game, synthesised on first use and kept for the process: 44.1 kHz mono 16-bit, each scaled
/// to a fixed peak under full scale so effects and music can overlap without clipping.
/// </summary>
public static class GameSounds
{
    private const float EffectPeak = 0.7f;
    private const float MusicPeak = 0.5f;

    private static readonly Lazy<AudioClip> s_click = new(() => ClipFinisher.Finish("Click", SoundEffects.Click(), 0.5f));
    private static readonly Lazy<AudioClip> s_coin = new(() => ClipFinisher.Finish("Coin", SoundEffects.Coin(), 0.6f));
    private static readonly Lazy<AudioClip> s_break = new(() => ClipFinisher.Finish("Break", SoundEffects.Break(), EffectPeak));
    private static readonly Lazy<AudioClip> s_fall = new(() => ClipFinisher.Finish("Fall", SoundEffects.Fall(), 0.55f));
    private static readonly Lazy<AudioClip> s_victory = new(() => ClipFinisher.Finish("Victory", SoundEffects.Victory(), EffectPeak));
    private static readonly Lazy<AudioClip[]> s_hops = new(BuildHops);
    private static readonly Lazy<AudioClip> s_menuMusic = new(() => ClipFinisher.Finish("MenuMusic", MusicComposer.Menu(), MusicPeak));
    private static readonly Lazy<AudioClip> s_gameMusic = new(() => ClipFinisher.Finish("GameMusic", MusicComposer.Game(), MusicPeak));

    /// <summary>
    /// Set by a host that would rather start without music than wait for its synthesis (some
    /// hundred milliseconds): the main scene then attaches the loops once <see cref="MusicReady"/>.
    /// </summary>
    public static bool AttachMusicWhenReady { get; set; }

    /// <summary>Whether both music loops are made (asking for them then costs nothing).</summary>
    public static bool MusicReady => s_menuMusic.IsValueCreated && s_gameMusic.IsValueCreated;

    /// <summary>A soft tick for buttons, 60 ms.</summary>
    public static AudioClip Click => s_click.Value;

    /// <summary>How many hop sounds there are, a semitone apart.</summary>
    public const int HopSteps = 8;

    /// <summary>A quiet springy blip, 90 ms, in <see cref="HopSteps"/> pitches from low to high.</summary>
    public static AudioClip[] Hops => s_hops.Value;

    /// <summary>A two-note chime rising a fourth, 280 ms.</summary>
    public static AudioClip Coin => s_coin.Value;

    /// <summary>A thump under three cracks of darkening noise, 380 ms.</summary>
    public static AudioClip Break => s_break.Value;

    /// <summary>A whistle sliding down two octaves with a little vibrato, 660 ms.</summary>
    public static AudioClip Fall => s_fall.Value;

    /// <summary>A quick C major run into a ringing chord, 1.4 s.</summary>
    public static AudioClip Victory => s_victory.Value;

    /// <summary>A calm four-bar loop at 90 beats a minute, about 10.7 s, seamless.</summary>
    public static AudioClip MenuMusic => s_menuMusic.Value;

    /// <summary>A lively eight-bar loop at 150 beats a minute, 12.8 s, seamless.</summary>
    public static AudioClip GameMusic => s_gameMusic.Value;

    private static AudioClip[] BuildHops()
    {
        var clips = new AudioClip[HopSteps];
        for (int i = 0; i < clips.Length; i++)
        {
            // Quiet: a hop sounds several times a second under the music.
            clips[i] = ClipFinisher.Finish("Hop" + i, SoundEffects.Hop(i), 0.22f);
        }

        return clips;
    }
}

using Stairleap.Engine;

namespace Stairleap.Progress;

/// <summary>
/// The main scene's music and sound effects, and the two audio switches at run time (stored
/// through <see cref="GameManager"/>).
/// </summary>
public sealed class AudioManager : Behaviour
{
    private const float PlayVolumeScale = 1.4f;

    public MusicPlayer? BGMPlayer;
    public OneShotPlayer? SoundPlayer;
    public AudioClip? MenuClip;
    public AudioClip? GameClip;
    public AudioClip? ClickClip;
    private bool _isMusic;
    private bool _isSound;
    private bool _wantGameMusic;
    public AudioClip? GainCoinClip;
    public AudioClip? BreakClip;
    public AudioClip? FallingClip;
    public AudioClip? VictoryClip;

    /// <summary>The hop sound from low to high pitch; a run climbs through them as its score rises.</summary>
    public AudioClip[] HopClips = [];

    /// <summary>Hops per step up in the hop sound's pitch.</summary>
    public const int HopsPerPitchStep = 25;

    // The click, coin, break, fall and victory effects, made ready before the hops.
    private const int NamedEffects = 5;

    // Effects the device has been asked to get ready so far.
    private int _readied;

    public static AudioManager? Instance { get; private set; }

    public bool Music
    {
        get => _isMusic;
        set
        {
            _isMusic = value;
            GameManager.IS_MUSIC = value;
            if (BGMPlayer is null)
            {
                return;
            }

            BGMPlayer.Mute = !value;
            if (_isMusic && BGMPlayer.Clip is not null)
            {
                BGMPlayer.Play();
            }
            else
            {
                BGMPlayer.Pause();
            }
        }
    }

    public bool Sound
    {
        get => _isSound;
        set
        {
            _isSound = value;
            GameManager.IS_SOUND = value;
        }
    }

    public void Click() => PlayEffect(ClickClip);

    public void PlayGainCoin() => PlayEffect(GainCoinClip);

    public void PlayBreaking() => PlayEffect(BreakClip);

    public void PlayFalling() => PlayEffect(FallingClip);

    public void PlayVictory() => PlayEffect(VictoryClip);

    /// <summary>The hop sound, a step higher every <see cref="HopsPerPitchStep"/> hops of the run up to the highest.</summary>
    public void PlayHop(long score)
    {
        if (HopClips.Length == 0)
        {
            return;
        }

        long step = Math.Clamp((score - 1) / HopsPerPitchStep, 0L, HopClips.Length - 1);
        PlayEffect(HopClips[step]);
    }

    public void Play(AudioClip clip)
    {
        if (_isSound)
        {
            SoundPlayer?.PlayOneShot(clip, PlayVolumeScale);
        }
    }

    public void GameBGM()
    {
        _wantGameMusic = true;
        SwitchMusic(GameClip);
    }

    public void MenuBGM()
    {
        _wantGameMusic = false;
        SwitchMusic(MenuClip);
    }

    /// <summary>
    /// Hands over the music loops made after the scene started; the one the game is at (menu or
    /// run) starts playing if music is on.
    /// </summary>
    public void AttachMusic(AudioClip menu, AudioClip game)
    {
        MenuClip = menu;
        GameClip = game;
        if (BGMPlayer is null || BGMPlayer.Clip is not null)
        {
            return;
        }

        BGMPlayer.Clip = _wantGameMusic ? game : menu;
        BGMPlayer.Loop = true;
        if (_isMusic)
        {
            BGMPlayer.Play();
        }
    }

    public void SetVolume(float volume)
    {
        if (BGMPlayer is not null)
        {
            BGMPlayer.Volume = volume;
        }
    }

    /// <summary>Forgets the live component (the host's fresh start).</summary>
    internal static void ResetStatics() => Instance = null;

    protected override void OnCreated()
    {
        Instance = this;
        _isMusic = GameManager.IS_MUSIC;
        _isSound = GameManager.IS_SOUND;
        if (BGMPlayer is null)
        {
            return;
        }

        BGMPlayer.Clip = MenuClip;
        BGMPlayer.Loop = true;
        if (_isMusic && MenuClip is not null)
        {
            BGMPlayer.Play();
        }
    }

    /// <summary>
    /// Gets one effect ready a frame, from the second frame on. A clip's first play would otherwise
    /// load it into the device there and then, allocating in the middle of a run (each higher hop
    /// pitch the first time a run climbs to it); all at once they would hold up the first frame.
    /// </summary>
    protected override void OnUpdate()
    {
        if (_readied >= NamedEffects + HopClips.Length || Time.FrameCount < 2)
        {
            return;
        }

        var clip = _readied switch
        {
            0 => ClickClip,
            1 => GainCoinClip,
            2 => BreakClip,
            3 => FallingClip,
            4 => VictoryClip,
            _ => HopClips[_readied - NamedEffects],
        };
        _readied++;
        if (clip is not null)
        {
            GameEngine.Current?.Audio.Preload(clip);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        base.OnDestroyed();
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (_isSound && clip is not null)
        {
            SoundPlayer?.PlayOneShot(clip);
        }
    }

    private void SwitchMusic(AudioClip? clip)
    {
        if (!_isMusic || BGMPlayer is null)
        {
            return;
        }

        BGMPlayer.Stop();
        BGMPlayer.Clip = clip;
        if (clip is not null)
        {
            BGMPlayer.Play();
        }
    }
}

using Stairleap.Assets;
using Stairleap.Engine;

namespace Stairleap.Progress;

/// <summary>
/// Gives the audio manager its music loops once their synthesis on workers is done, then goes
/// away: the scene does not wait for them. Checks once a frame, allocating nothing.
/// </summary>
public sealed class MusicAttacher : Behaviour
{
    public AudioManager? Manager;

    /// <summary>Where the loops come from; the game's own by default, replaceable in tests.</summary>
    public Func<bool> Ready = static () => GameSounds.MusicReady;

    public Func<(AudioClip Menu, AudioClip Game)> Loops = static () => (GameSounds.MenuMusic, GameSounds.GameMusic);

    protected override void OnUpdate()
    {
        if (!Ready())
        {
            return;
        }

        var (menu, game) = Loops();
        Manager?.AttachMusic(menu, game);
        Enabled = false;
    }
}

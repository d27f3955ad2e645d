using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>
/// Shows a new player how to hop until the first hop, then never again: on a device that has neither
/// hopped before nor any record. The first hop is stored at once.
/// </summary>
public sealed class HowToPlayHint : ScoreWatcher
{
    /// <summary>Set to 1 at the first hop on this device.</summary>
    public const string DoneKey = "Jump_has_hopped";

    /// <summary>The hint's objects, shown or hidden as a whole.</summary>
    public SceneObject? Target;

    /// <summary>Neither a hop nor a record on this device.</summary>
    public static bool IsFirstTime =>
        !PrefManager.HasKey(DoneKey) && !PrefManager.HasKey("HighestScore") && !PrefManager.HasKey("HighestRaceScore");

    protected override void OnStart()
    {
        bool show = IsFirstTime && LevelManager.Instance is not null;
        Target?.SetActive(show);
        if (!show)
        {
            return;
        }

        Watch();
    }

    protected override void ScoreChanged(long score)
    {
        // Only a hop raises the score; a reset sets it to 0.
        if (score <= 0)
        {
            return;
        }

        PrefManager.SetInt(DoneKey, 1);
        Target?.SetActive(false);
        StopWatching();
    }
}

/*
 * Adds up frame time and, each time a third of Period has passed, instantiates one template at its
 * position, in the fixed order shards, finish, puff.
 */
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>Plays the three effects of the art showcase over and over, a little apart, so each can be watched.</summary>
public sealed class ShowcaseEffects : Behaviour
{
    public const float Period = 1.5f;

    /// <summary>
    /// Starts at 1.0, already past the 0.5 threshold, so the first update takes a turn at once.
    /// </summary>
    private float _clock = Period - 0.5f;
    private int _next;

    public SceneObject? Shards { get; set; }

    public SceneObject? Finish { get; set; }

    public SceneObject? Puff { get; set; }

    public Vector3 ShardsAt { get; set; }

    public Vector3 FinishAt { get; set; }

    public Vector3 PuffAt { get; set; }

    protected override void OnUpdate()
    {
        _clock += Time.FrameTime;
        if (_clock < Period / 3f)
        {
            return;
        }

        // Clearing the clock drops any overshoot, so a long frame gives one effect, not a burst.
        _clock = 0f;
        // The turn advances even if the template is null, which leaves a gap and keeps the others'
        // rhythm.
        var (template, at) = (_next++ % 3) switch
        {
            0 => (Shards, ShardsAt),
            1 => (Finish, FinishAt),
            _ => (Puff, PuffAt),
        };
        if (template is not null)
        {
            SceneObject.Instantiate(template, at, Quaternion.Identity);
        }
    }
}

using System.Globalization;
using Stairleap.Engine;
using Stairleap.Replays;

namespace Stairleap.Screens;

/// <summary>
/// The replay's own layer over its game: "Replay" and the way out while the run plays (a click
/// anywhere leaves), then a card with the run's score, "Watch again" and "Back". What leaving or
/// watching again does is the host's: it swaps the replay's game for another.
/// </summary>
public sealed class ReplayPanel : Behaviour
{
    public const string LeaveHint = "Esc / click / B to leave";

    /// <summary>The label and the full-screen catcher shown while the run plays.</summary>
    public SceneObject? Playing;

    /// <summary>The end card.</summary>
    public SceneObject? EndCard;

    public Text? TextScore;

    /// <summary>Under the score: empty, unless the replay ended elsewhere than the run it was recorded from.</summary>
    public Text? TextNote;

    /// <summary>Escape, a click during the run, B, or the card's "Back".</summary>
    public event Action? LeaveRequested;

    /// <summary>The card's "Watch again" (or Enter on it).</summary>
    public event Action? WatchAgainRequested;

    /// <summary>Whether the end card is up.</summary>
    public bool EndShown => EndCard is { ActiveSelf: true };

    /// <summary>The run is over: the card takes the place of the label, with where the replay ended.</summary>
    public void ShowEnd(RunOutcome outcome, RunOutcome recorded)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        ArgumentNullException.ThrowIfNull(recorded);
        Playing?.SetActive(false);
        TextScore?.Value = outcome.Score.ToString(CultureInfo.InvariantCulture);
        TextNote?.Value = outcome.Matches(recorded)
            ? ""
            : string.Create(CultureInfo.InvariantCulture, $"The run was recorded ending on {recorded.Score}: this game plays it differently");
        EndCard?.SetActive(true);
    }

    public void LeaveClicked() => LeaveRequested?.Invoke();

    public void WatchAgainClicked() => WatchAgainRequested?.Invoke();
}

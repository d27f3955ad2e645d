using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>
/// A line on the game screen while the store cannot save: the player learns that progress is not
/// kept, and why. It reads the store's state each frame and writes the line only when that changes.
/// </summary>
public sealed class SaveWarning : Behaviour
{
    public Text? Target;

    private PreferenceSaveState _shownState;
    private string? _shownProblem;

    protected override void OnUpdate()
    {
        if (Target is not { IsDestroyed: false } target || PrefManager.Store is not IPreferenceStoreStatus status)
        {
            return;
        }

        var state = status.SaveState;
        string? problem = status.SaveProblem;
        if (state == _shownState && ReferenceEquals(problem, _shownProblem))
        {
            return;
        }

        _shownState = state;
        _shownProblem = problem;
        target.Value = Line(state, problem);
        target.SceneObject.SetActive(state != PreferenceSaveState.Saving);
    }

    public static string Line(PreferenceSaveState state, string? problem) => state switch
    {
        PreferenceSaveState.MemoryOnly => $"Progress cannot be saved: {problem}.",
        PreferenceSaveState.Retrying => $"Progress is not being saved ({problem}); retrying.",
        _ => "",
    };
}

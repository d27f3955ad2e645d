namespace Stairleap.Engine;

/// <summary>
/// The states, bool parameters and transitions that animators play. One controller is shared by every
/// animator (and every copy of a template) that uses it; each animator keeps its own state and values.
/// The first state added is the default one unless <see cref="SetDefaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly ValueList<AnimatorBool> _bools = new();
    private readonly ValueList<AnimatorTransition> _transitions = new();

    public AnimatorController(string name = "")
    {
        Name = name ?? "";
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Index of the state animators start in; -1 while there is no state.</summary>
    public int DefaultStateIndex { get; private set; } = -1;

    /// <summary>Changes whenever the controller changes, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    internal int BoolCount => _bools.Count;

    internal ValueList<AnimatorTransition> Transitions => _transitions;

    internal bool BoolDefault(int index) => _bools[index].DefaultValue;

    internal string BoolName(int index) => _bools[index].Name;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be a finite number.");
        }

        int hash = Animator.StringToHash(name);
        int existing = FindState(hash);
        if (existing >= 0)
        {
            throw new ArgumentException($"The controller \"{Name}\" already has a state \"{_states[existing].Name}\" with the hash of \"{name}\".", nameof(name));
        }

        var state = new AnimatorState(name, clip, speed, _states.Count);
        _states.Add(state);
        if (DefaultStateIndex < 0)
        {
            DefaultStateIndex = 0;
        }

        Version++;
        return state;
    }

    public void SetDefaultState(string name) => DefaultStateIndex = RequireState(name, nameof(name));

    public void AddBool(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int hash = Animator.StringToHash(name);
        int existing = FindBool(hash);
        if (existing >= 0)
        {
            throw new ArgumentException($"The controller \"{Name}\" already has a bool \"{_bools[existing].Name}\" with the hash of \"{name}\".", nameof(name));
        }

        _bools.Add(new AnimatorBool(name, hash, defaultValue));
        Version++;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> as soon as the bool has <paramref name="value"/>.</summary>
    public void AddTransition(string from, string to, string boolParam, bool value) =>
        Add(new AnimatorTransition(RequireState(from, nameof(from)), RequireState(to, nameof(to)), RequireBool(boolParam), value, -1f));

    /// <summary>From whatever state plays (other than <paramref name="to"/>) as soon as the bool has <paramref name="value"/>.</summary>
    public void AddAnyStateTransition(string to, string boolParam, bool value) =>
        Add(new AnimatorTransition(AnimatorTransition.AnyState, RequireState(to, nameof(to)), RequireBool(boolParam), value, -1f));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the source has played to <paramref name="exitTime"/> (normalised; 1 = once through).</summary>
    public void AddExitTransition(string from, string to, float exitTime = 1f)
    {
        if (!float.IsFinite(exitTime) || exitTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "An exit time is a normalised time of 0 or more.");
        }

        Add(new AnimatorTransition(RequireState(from, nameof(from)), RequireState(to, nameof(to)), AnimatorTransition.NoParameter, false, exitTime));
    }

    internal int FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].NameHash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    internal int FindBool(int hash)
    {
        for (int i = 0; i < _bools.Count; i++)
        {
            if (_bools[i].Hash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    private void Add(AnimatorTransition transition)
    {
        _transitions.Add(transition);
        Version++;
    }

    private int RequireState(string name, string paramName)
    {
        ArgumentNullException.ThrowIfNull(name, paramName);
        int index = FindState(Animator.StringToHash(name));
        return index >= 0
            ? index
            : throw new ArgumentException($"The controller \"{Name}\" has no state \"{name}\"; add it first.", paramName);
    }

    private int RequireBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int index = FindBool(Animator.StringToHash(name));
        return index >= 0
            ? index
            : throw new ArgumentException($"The controller \"{Name}\" has no bool \"{name}\"; add it first.", nameof(name));
    }
}

namespace Stairleap.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the children its clips name.
/// <list type="bullet">
/// <item>Each frame (while active and enabled) the state's time advances by the frame time × <see cref="Speed"/>
/// × the state's speed, transitions are checked (at most one per frame; the new state starts at time 0),
/// then the current state's pose is written.</item>
/// <item><see cref="Play(int)"/> switches the state at once (the state info shows it at time 0 right
/// away); the pose follows at the next animator update.</item>
/// <item>Deactivation rewinds the animator: default state at time 0, every bool at its default. What is
/// set while inactive (a <see cref="Play(int)"/>, a bool) holds when it is activated again.</item>
/// <item>Curves bind to their objects at the first update after the controller is set; call
/// <see cref="Rebind"/> after changing the object tree or the clips.</item>
/// </list>
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float _speed = 1f;
    private int _state = -1;
    private double _stateTime;
    private bool[] _bools = [];
    private CurveBinding[][]? _bindings;
    private int _boundVersion = -1;
    private AnimationSystem? _system;
    internal int SystemIndex = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            _bindings = null;
            _boundVersion = -1;
            Rewind();
        }
    }

    /// <summary>Playback speed of every state; 0 freezes the animator where it stands.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be a finite number.");
            }

            _speed = value;
        }
    }

    public AnimatorClock UpdateMode { get; set; } = AnimatorClock.GameTime;

    /// <summary>A stable hash of a name, the same in every run and process (FNV-1a over the UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261u;
        for (int i = 0; i < name.Length; i++)
        {
            hash ^= name[i];
            hash *= 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>Restarts the state with that name hash from normalised time 0.</summary>
    public void Play(int stateHash)
    {
        if (_controller is null)
        {
            EngineLog.Warning($"Animator on \"{SafeName}\" has no controller; Play({stateHash}) is ignored.");
            return;
        }

        int index = _controller.FindState(stateHash);
        if (index < 0)
        {
            EngineLog.Warning($"Animator on \"{SafeName}\": the controller \"{_controller.Name}\" has no state with hash {stateHash}; Play is ignored.");
            return;
        }

        _state = index;
        _stateTime = 0;
    }

    public void Play(string stateName) => Play(StringToHash(stateName));

    public void SetBool(int hash, bool value)
    {
        int index = FindBool(hash, nameof(SetBool));
        if (index >= 0)
        {
            _bools[index] = value;
        }
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public bool GetBool(int hash)
    {
        int index = FindBool(hash, nameof(GetBool));
        return index >= 0 && _bools[index];
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>The state playing on a layer; there is one layer, 0.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, 0.");
        }

        if (_controller is null || _state < 0 || _state >= _controller.States.Count)
        {
            return default;
        }

        var state = _controller.States[_state];
        float length = state.Clip.Duration;
        return new AnimatorStateInfo(state.NameHash, (float)(_stateTime / length), length, state.Speed, state.Clip.Loop);
    }

    /// <summary>Binds the clip curves to the object tree again at the next update.</summary>
    public void RefreshBindings() => _boundVersion = -1;

    protected internal override void OnActivated()
    {
        base.OnActivated();
        var engine = SceneObject.Engine;
        if (engine is not null)
        {
            _system = engine.Animation;
            _system.Register(this, engine.Time);
        }

        // Bound here, a pooled copy (activated once when it is made) plays its first frame without allocating.
        if (_controller is { States.Count: > 0 } controller && _boundVersion != controller.Version)
        {
            Bind(controller);
        }
    }

    protected internal override void OnDeactivated()
    {
        _system?.Unregister(this);
        _system = null;
        Rewind();
        base.OnDeactivated();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();

        // A copy binds to its own tree and keeps its own values; nothing runtime is shared with the original.
        _bindings = null;
        _boundVersion = -1;
        _system = null;
        SystemIndex = -1;
        _bools = [];
        Rewind();
    }

    internal void Evaluate(float dt)
    {
        var controller = _controller;
        if (controller is null || controller.States.Count == 0)
        {
            return;
        }

        if (_boundVersion != controller.Version)
        {
            Bind(controller);
        }

        if (_state < 0 || _state >= controller.States.Count)
        {
            _state = controller.DefaultStateIndex;
            _stateTime = 0;
        }

        var state = controller.States[_state];
        _stateTime = Math.Max(0.0, _stateTime + (double)dt * _speed * state.Speed);
        if (TryTransition(controller))
        {
            state = controller.States[_state];
        }

        var clip = state.Clip;
        double duration = clip.Duration;
        float sampleTime = clip.Loop ? (float)(_stateTime % duration) : (float)Math.Min(_stateTime, duration);
        var bindings = _bindings![_state];
        for (int i = 0; i < bindings.Length; i++)
        {
            bindings[i].Apply(sampleTime);
        }
    }

    private bool TryTransition(AnimatorController controller)
    {
        var transitions = controller.Transitions;
        double normalized = _stateTime / controller.States[_state].Clip.Duration;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            bool fromHere = t.From == _state || (t.From == AnimatorTransition.AnyState && t.To != _state);
            if (!fromHere)
            {
                continue;
            }

            if (t.Parameter != AnimatorTransition.NoParameter && _bools[t.Parameter] != t.Value)
            {
                continue;
            }

            if (t.HasExitTime && normalized < t.ExitTime)
            {
                continue;
            }

            _state = t.To;
            _stateTime = 0;
            return true;
        }

        return false;
    }

    private void Bind(AnimatorController controller)
    {
        _bindings = AnimatorBinder.Bind(controller, Transform);
        SyncBools(controller);
        _boundVersion = controller.Version;
    }

    private void SyncBools(AnimatorController controller)
    {
        if (_bools.Length == controller.BoolCount)
        {
            return;
        }

        // Bools added to the controller since start at their defaults; the others keep their values.
        var bools = new bool[controller.BoolCount];
        for (int i = 0; i < bools.Length; i++)
        {
            bools[i] = i < _bools.Length ? _bools[i] : controller.BoolDefault(i);
        }

        _bools = bools;
    }

    private void Rewind()
    {
        _stateTime = 0;
        if (_controller is null)
        {
            _state = -1;
            _bools = [];
            return;
        }

        _state = _controller.DefaultStateIndex;
        if (_bools.Length != _controller.BoolCount)
        {
            _bools = new bool[_controller.BoolCount];
        }

        for (int i = 0; i < _bools.Length; i++)
        {
            _bools[i] = _controller.BoolDefault(i);
        }
    }

    private int FindBool(int hash, string caller)
    {
        if (_controller is null)
        {
            EngineLog.Warning($"Animator on \"{SafeName}\" has no controller; {caller}({hash}) is ignored.");
            return -1;
        }

        int index = _controller.FindBool(hash);
        if (index < 0)
        {
            EngineLog.Warning($"Animator on \"{SafeName}\": the controller \"{_controller.Name}\" has no bool with hash {hash}; {caller} is ignored.");
            return -1;
        }

        SyncBools(_controller);
        return index;
    }

    private string SafeName => IsAlive ? Name : "(detached)";
}

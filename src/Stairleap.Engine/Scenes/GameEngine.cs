namespace Stairleap.Engine;

/// <summary>
/// The engine: the live objects, their behaviours and every subsystem, advanced a frame at a time by
/// <see cref="Update"/>, the host's draw, then <see cref="EndFrame"/> (or <see cref="Tick"/> with no draw).
/// One engine runs at a time; <see cref="Current"/> is the one that scene code talks to.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? s_current;

    private readonly List<SceneObject> _objects = new(InitialCapacity.Small);
    private readonly List<Behaviour> _behaviours = new(InitialCapacity.Small);
    private readonly List<Behaviour> _pendingStart = new(InitialCapacity.Small);
    private readonly List<SceneObject> _pendingDestroyObjects = new(InitialCapacity.Small);
    private readonly List<Component> _pendingDestroyComponents = new(InitialCapacity.Small);
    private long _nextOrder;
    private long _nextObjectOrder;
    private int _deferDepth;
    private bool _behavioursDirty;
    private bool _frameOpen;
    private bool _disposed;

    public GameEngine(int screenWidth = 1080, int screenHeight = 1920)
    {
        if (s_current is not null && !s_current._disposed)
        {
            throw new InvalidOperationException("Another engine is still running; dispose it first.");
        }

        Faults = new FaultSink();
        Time = new GameTime();
        Routines = new RoutineRunner(Time, Faults);
        Scenes = new SceneManager(this);
        Screen = new ScreenInfo(screenWidth, screenHeight);
        Input = new InputState(this);
        Physics = new PhysicsWorld(Faults);
        Tweens = new TweenManager(Faults);
        Timers = new TimerManager(Faults);
        Animation = new AnimationSystem();
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Rendering = new RenderWorld();
        Device = new DeviceServices();
        MainThread = new MainThreadQueue(Faults);
        s_current = this;
    }

    /// <summary>The running engine, or null when none runs.</summary>
    public static GameEngine? Current => s_current;

    /// <summary>Where exceptions thrown by game code inside the frame go; the frame itself goes on.</summary>
    public FaultSink Faults { get; }

    public GameTime Time { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    public ScreenInfo Screen { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public TweenManager Tweens { get; }

    public TimerManager Timers { get; }

    public AnimationSystem Animation { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public RenderWorld Rendering { get; }

    public DeviceServices Device { get; }

    /// <summary>Work handed over from other threads, run early in each frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The preference store the game reads and writes; the host sets it before the first scene.</summary>
    public IPreferenceStore? Preferences { get; set; }

    /// <summary>Whether <see cref="Update"/> began a frame that <see cref="EndFrame"/> has not ended yet (the host draws then).</summary>
    public bool FrameOpen => _frameOpen;

    /// <summary>Every live object, in no particular order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal bool LifecycleDeferred => _deferDepth > 0;

    /// <summary>
    /// A frame, in this order:
    /// <list type="number">
    /// <item>clocks advance (the frame time is capped);</item>
    /// <item>input snapshot (touches of this frame), then UI pointer processing (button clicks, drags);</item>
    /// <item>actions handed over from other threads (<see cref="MainThread"/>), in the order posted;</item>
    /// <item>physics step: bodies move, contacts resolve, trigger-enter callbacks;</item>
    /// <item>"before the first frame" for active behaviours that have not had it;</item>
    /// <item>each-frame entry points, in creation order;</item>
    /// <item>timed routines waiting on one frame, on seconds or on another routine;</item>
    /// <item>tweens, timers, animators and particles;</item>
    /// <item>late entry points;</item>
    /// <item>(the host draws, between this call and <see cref="EndFrame"/>;)</item>
    /// <item>end-of-frame routines;</item>
    /// <item>deferred destroys, then a pending scene load.</item>
    /// </list>
    /// This call runs the first nine and leaves the frame open; <see cref="EndFrame"/> runs the rest.
    /// Game code that throws inside any of these is stopped where it is (a routine ends, a tween or
    /// timer stops, a behaviour misses the rest of that entry point) and reported to <see cref="Faults"/>;
    /// the frame goes on.
    /// </summary>
    public void Update(float frameTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_frameOpen)
        {
            throw new InvalidOperationException("The last frame is still open: end it with EndFrame before the next Update.");
        }

        _frameOpen = true;
        Time.Advance(frameTime);
        float dt = Time.FrameTime;
        Input.BeginFrame();
        Ui.ProcessPointers();
        MainThread.Drain();
        Physics.Step(dt);
        RunPendingStarts();
        RunUpdates(late: false);
        Routines.StepFrame();
        Tweens.Update(dt);
        Timers.Update(dt);
        Animation.Update(dt);
        Rendering.Update(dt);
        RunUpdates(late: true);
    }

    /// <summary>Ends the frame <see cref="Update"/> began: end-of-frame routines, deferred destroys, then a pending scene load.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    public void EndFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_frameOpen)
        {
            throw new InvalidOperationException("No frame is open: Update begins one.");
        }

        // Closed first: a fault escaping the rest leaves the next frame free to begin.
        _frameOpen = false;
        Routines.StepEndOfFrame();
        FlushDestroys();
        try
        {
            Scenes.ApplyPendingLoad();
        }
        catch (Exception e)
        {
            Faults.Report($"The load of the scene \"{Scenes.ActiveSceneName}\"", e);
        }
    }

    /// <summary>A whole frame with nothing drawn: <see cref="Update"/>, then <see cref="EndFrame"/>.</summary>
    public void Tick(float frameTime)
    {
        Update(frameTime);
        EndFrame();
    }

    /// <summary>Calls the immediate-mode GUI entry point of every active behaviour (the host's GUI pass).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    public void DrawGui()
    {
        Gui.BeginFrame(this);
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.IsActiveState && b.IsStarted && !b.IsDestroyed)
            {
                try
                {
                    b.OnGui();
                }
                catch (Exception e)
                {
                    Faults.Report(FaultSink.Describe("The GUI", b), e);
                }
            }
        }

        Gui.EndFrame();
    }

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    public void SetApplicationPaused(bool paused)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.IsActiveState && !b.IsDestroyed)
            {
                try
                {
                    b.OnApplicationPause(paused);
                }
                catch (Exception e)
                {
                    Faults.Report(FaultSink.Describe("The pause handler", b), e);
                }
            }
        }
    }

    /// <summary>The single component of T among live objects (inactive ones only when asked).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Behaviour { Enabled: false }))
            {
                return c;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (includeInactive || o.ActiveInHierarchy)
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>
    /// The earliest made live object with that name (active ones only unless asked). The object list is
    /// reordered by removals, so "first" is taken by creation, not by place in the list.
    /// </summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        SceneObject? found = null;
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy) && (found is null || o.CreationOrder < found.CreationOrder))
            {
                found = o;
            }
        }

        return found;
    }

    /// <summary>Holds back created/activated calls until disposed, then runs them for every object made meanwhile.</summary>
    public IDisposable DeferLifecycle()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private void EndDefer()
    {
        _deferDepth--;
        if (_deferDepth == 0)
        {
            // Roots first, each tree in order, as a loaded scene starts.
            for (int i = 0; i < _objects.Count; i++)
            {
                var o = _objects[i];
                if (o.Transform.Parent is null && !o.IsDestroyed)
                {
                    o.RefreshTree();
                }
            }
        }
    }

    /// <summary>Destroys every object, kept ones too, and clears every subsystem.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            if (i < _objects.Count && _objects[i].Transform.Parent is null)
            {
                SceneObject.DestroyImmediate(_objects[i]);
            }
        }

        while (_objects.Count > 0)
        {
            SceneObject.DestroyImmediate(_objects[^1]);
        }

        Routines.Clear();
        Tweens.Clear();
        Timers.Clear();
        Physics.Clear();
        Input.Clear();
        Animation.Clear();
        Ui.Clear();
        Audio.Clear();
        Rendering.Clear();
        MainThread.Clear();
        _behaviours.Clear();
        _pendingStart.Clear();
        _pendingDestroyObjects.Clear();
        _pendingDestroyComponents.Clear();
        _disposed = true;
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }

    // ---- Bookkeeping called by objects and components -------------------------------------

    internal void Register(SceneObject obj)
    {
        obj.Engine = this;
        obj.SceneName = Scenes.ActiveSceneName;
        obj.EngineIndex = _objects.Count;
        obj.SetCreationOrder(++_nextObjectOrder);
        _objects.Add(obj);
    }

    internal void Unregister(SceneObject obj)
    {
        int index = obj.EngineIndex;
        if (index < 0 || index >= _objects.Count || !ReferenceEquals(_objects[index], obj))
        {
            return;
        }

        // Swap-remove keeps this O(1); object order carries no meaning.
        var last = _objects[^1];
        _objects[index] = last;
        last.EngineIndex = index;
        _objects.RemoveAt(_objects.Count - 1);
        obj.EngineIndex = -1;
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        b.Order = _nextOrder++;
        _behaviours.Add(b);
    }

    internal void OnComponentActivated(Component c)
    {
        if (c is Behaviour { IsStarted: false, StartQueued: false } b)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            _behavioursDirty = true;
        }
    }

    internal void QueueDestroy(SceneObject obj) => _pendingDestroyObjects.Add(obj);

    internal void QueueDestroy(Component c) => _pendingDestroyComponents.Add(c);

    /// <summary>Destroys everything queued for the end of the frame (also used by scene loads).</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < _pendingDestroyComponents.Count; i++)
        {
            SceneObject.DestroyImmediate(_pendingDestroyComponents[i]);
        }

        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++)
        {
            SceneObject.DestroyImmediate(_pendingDestroyObjects[i]);
        }

        _pendingDestroyObjects.Clear();
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _pendingStart.RemoveAll(static b => b.IsDestroyed);
            _behavioursDirty = false;
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    private void RunPendingStarts()
    {
        // Starts may create objects whose behaviours start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsStarted || b.IsDestroyed || !b.IsActiveState)
            {
                b.StartQueued = b.IsStarted ? b.StartQueued : false;
                continue;
            }

            b.IsStarted = true;
            try
            {
                b.OnStart();
            }
            catch (Exception e)
            {
                Faults.Report(FaultSink.Describe("The start", b), e);
            }
        }

        _pendingStart.Clear();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    private void RunUpdates(bool late)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsActiveState || !b.IsStarted || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    b.OnLateUpdate();
                }
                else
                {
                    b.OnUpdate();
                }
            }
            catch (Exception e)
            {
                // The behaviour loses the rest of this call only; it is called again next frame.
                Faults.Report(FaultSink.Describe(late ? "The late update" : "The update", b), e);
            }
        }
    }

    private sealed class DeferScope(GameEngine engine) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                engine.EndDefer();
            }
        }
    }
}

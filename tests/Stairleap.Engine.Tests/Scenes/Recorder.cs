namespace Stairleap.Engine.Tests.Scenes;

/// <summary>A behaviour that writes each entry point it receives into a shared log.</summary>
public sealed class Recorder : Behaviour
{
    public List<string>? Log { get; set; }
    public string Label { get; set; } = "";
    public SceneObject? Partner { get; set; }
    public Recorder? PartnerRecorder { get; set; }
    public List<SceneObject> Friends { get; } = new();

    private void Add(string what) => Log?.Add(Label + ":" + what);

    protected internal override void OnCreated() => Add("created");

    protected internal override void OnActivated() => Add("activated");

    protected internal override void OnStart() => Add("start");

    protected internal override void OnUpdate() => Add("update");

    protected internal override void OnLateUpdate() => Add("late");

    protected internal override void OnDeactivated() => Add("deactivated");

    protected internal override void OnDestroyed() => Add("destroyed");

    /// <summary>Runs after the pause or resume is logged, so a test can change the scene from inside the handler.</summary>
    public Action<bool>? OnPause { get; set; }

    protected internal override void OnApplicationPause(bool paused)
    {
        Add(paused ? "paused" : "resumed");
        OnPause?.Invoke(paused);
    }
}

namespace Stairleap.Engine;

/// <summary>
/// Scenes by name. A scene is a builder that creates and wires objects, the way a scene file would;
/// while it runs, no component is created, so every reference is in place before the first one runs.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "KeptAcrossLoads";

    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly GameEngine _engine;
    private string? _pendingLoad;

    internal SceneManager(GameEngine engine) => _engine = engine;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        EnsureKnown(name);
        _pendingLoad = name;
    }

    /// <summary>Loads the scene at once: every object not kept across loads is destroyed first.</summary>
    public void LoadSceneNow(string name)
    {
        EnsureKnown(name);
        _pendingLoad = null;
        _engine.FlushDestroys();
        var roots = new List<SceneObject>();
        foreach (var o in _engine.Objects)
        {
            if (!o.KeptAcrossLoads && o.Transform.Parent is null)
            {
                roots.Add(o);
            }
        }

        foreach (var root in roots)
        {
            SceneObject.DestroyImmediate(root);
        }

        _engine.FlushDestroys();
        ActiveSceneName = name;
        using (_engine.DeferLifecycle())
        {
            _builders[name]();
        }

        SceneLoaded?.Invoke(name);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            LoadSceneNow(name);
        }
    }

    private void EnsureKnown(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under the name \"{name}\".", nameof(name));
        }
    }
}

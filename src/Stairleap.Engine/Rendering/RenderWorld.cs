using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// What there is to draw: the active cameras, mesh renderers, sprite renderers and particle bursts, listed in
/// the order they became active. The backend reads the lists with index loops (no enumerator, no allocation)
/// and draws them; the engine advances the bursts each frame.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new(InitialCapacity.Small);
    private readonly List<MeshRenderer> _meshRenderers = new(InitialCapacity.Small);
    private readonly List<SpriteRenderer> _spriteRenderers = new(InitialCapacity.Small);
    private readonly List<ParticleBurst> _bursts = new(InitialCapacity.Small);
    private Random _random = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _spriteRenderers;

    public IReadOnlyList<ParticleBurst> ParticleBursts => _bursts;

    /// <summary>Moves every camera's view this frame; the desktop's vibration shake sets it.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The source of every unseeded random draw here (particle directions); the host seeds it for reproducible runs.</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The active camera tagged "MainCamera", else the first active camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].SceneObject.Tag == Camera.MainCameraTag)
                {
                    return _cameras[i];
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Update(float dt)
    {
        // Bursts that finish only queue their destruction, so the list holds still while it is walked.
        for (int i = 0; i < _bursts.Count; i++)
        {
            _bursts[i].Advance(dt);
        }
    }

    internal void Clear()
    {
        _cameras.Clear();
        _meshRenderers.Clear();
        _spriteRenderers.Clear();
        _bursts.Clear();
        ShakeOffset = Vector3.Zero;
    }

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => AddOnce(_meshRenderers, renderer);

    internal void Remove(MeshRenderer renderer) => _meshRenderers.Remove(renderer);

    internal void Add(SpriteRenderer renderer) => AddOnce(_spriteRenderers, renderer);

    internal void Remove(SpriteRenderer renderer) => _spriteRenderers.Remove(renderer);

    internal void Add(ParticleBurst burst) => AddOnce(_bursts, burst);

    internal void Remove(ParticleBurst burst) => _bursts.Remove(burst);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}

namespace Stairleap.Engine;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with a material. While active and enabled it is listed in
/// <see cref="RenderWorld.MeshRenderers"/>.
/// </summary>
public sealed class MeshRenderer : RenderWorldComponent
{
    private Material? _material;
    private bool _ownsMaterial;
    private MeshFilter? _filter;

    /// <summary>The material as assigned; copies of a template share it, so changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a copy of the shared one (or a new default material)
    /// and keeps it, so changes reach this renderer only. Setting it adopts the given material as the own one.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                _material = _material is null ? new Material("Default (Instance)") : new Material(_material) { Name = _material.Name + " (Instance)" };
                _ownsMaterial = true;
            }

            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>True once this renderer holds a material of its own.</summary>
    public bool HasOwnMaterial => _ownsMaterial && _material is not null;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh of the object's mesh filter, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = SceneObject.GetComponent<MeshFilter>();
            }

            return _filter?.SharedMesh;
        }
    }

    /// <summary>The world-space box around the mesh, or a point box at the object when there is no mesh.</summary>
    public Bounds Bounds => Mesh is { } mesh ? mesh.Bounds.TransformedBy(Transform.LocalToWorld) : new Bounds(Transform.Position, default);


    private protected override void Join(RenderWorld world) => world.Add(this);

    private protected override void Leave(RenderWorld world) => world.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _filter = null;
        if (_ownsMaterial && _material is not null)
        {
            // An own material stays own: the copy gets its own copy of it.
            _material = new Material(_material);
        }
    }
}

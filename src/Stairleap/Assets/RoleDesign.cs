using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>One role of the shop: its name, its mesh and idle animation (each built once per process on first use) and how it moves.</summary>
internal sealed class RoleDesign
{
    private readonly Lazy<Mesh> _mesh;
    private readonly Lazy<AnimatorController> _idle;

    public RoleDesign(string name, Func<Mesh> build, RoleMotion motion)
    {
        Name = name;
        Motion = motion;
        _mesh = new Lazy<Mesh>(build);
        _idle = new Lazy<AnimatorController>(() => motion.BuildController(name));
    }

    public string Name { get; }

    public RoleMotion Motion { get; }

    public Mesh Mesh => _mesh.Value;

    public AnimatorController Idle => _idle.Value;
}

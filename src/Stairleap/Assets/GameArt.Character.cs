using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Assets;

public static partial class GameArt
{
    /// <summary>
    /// The player's role model, a small cat in a scarf facing +z with its feet at the origin. The root holds one
    /// child, "Model" (local position zero, scale one), which carries the single mesh filter and a renderer whose
    /// own white material lets the vertex colours show.
    /// </summary>
    public static SceneObject CreateRoleModel() => CreateRole("RoleModel", ArtMeshes.RoleModel);

    /// <summary>
    /// The shop's ordinary roles in shop order (the cat first), named after the role. Each root holds "Model" (at
    /// rest, so the record ghost copies a still pose) with "Body" under it carrying the mesh; the root's animator
    /// loops the role's idle bob on the body and plays its take-off and landing when the player hops, "Puff"
    /// throws a little cloud of the role's colour whenever the role appears (put on, or back at the start), and
    /// the smaller "LandPuff" one wherever it comes down from a hop.
    /// </summary>
    public static SceneObject[] CreateRoleModels() => CreateRoles(RoleArt.OrdinaryCount, hidden: false);

    /// <summary>The hidden roles, shaped like <see cref="CreateRoleModels"/>.</summary>
    public static SceneObject[] CreateHiddenRoleModels() => CreateRoles(RoleArt.HiddenCount, hidden: true);

    /// <summary>The shop picture of a role: the model seen from the front, turned a little, on transparent.</summary>
    public static Sprite CreateRolePortrait(int index, bool hidden) => RoleArt.Portrait(index, hidden);

    /// <summary>Has the picture of this role painted before the others still waiting (the one on screen now).</summary>
    public static void PaintRolePortraitFirst(int index, bool hidden) => RoleArt.PaintFirst(index, hidden);

    /// <summary>The display name of a role ("Cat", "Fox"...).</summary>
    public static string RoleName(int index, bool hidden) => RoleArt.Name(index, hidden);

    /// <summary>How many ordinary or hidden roles there are.</summary>
    public static int RoleCount(bool hidden) => hidden ? RoleArt.HiddenCount : RoleArt.OrdinaryCount;

    private static SceneObject[] CreateRoles(int count, bool hidden)
    {
        var roles = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            roles[i] = CreateShopRole(RoleArt.Design(i, hidden));
        }

        return roles;
    }

    private static SceneObject CreateShopRole(RoleDesign design)
    {
        var root = SceneObject.CreateTemplate(design.Name);
        var body = AddChild(AddChild(root, "Model"), "Body");
        AddMesh(body, design.Mesh, new Material(s_vertexColorMaterial.Value) { Name = design.Name });
        root.AddComponent<Animator>().Controller = design.Idle;
        AddArrivalPuff(AddChild(root, "Puff"), design.Motion.Puff);
        AddLandingPuff(AddChild(root, PlayerController.LandPuffName), design.Motion.Puff);
        return root;
    }

    private static void AddLandingPuff(SceneObject target, Color color)
    {
        // Above the block's top by more than a speck's half size, so the top does not cut the specks in half.
        target.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.08f, 0f);
        // A flat ring skimming out from the feet past the body's sides, gone before the next hop lands at a quick pace.
        var burst = AddBurst(target, count: 14, lifetime: 0.35f);
        burst.PlayOnActivate = false;
        burst.DestroyWhenDone = false;
        burst.Shape = BurstShape.UpSpray;
        burst.ConeAngle = 88f;
        burst.MinSpeed = 1.1f;
        burst.MaxSpeed = 1.9f;
        burst.Gravity = 2.5f;
        burst.StartSize = 0.09f;
        burst.EndSize = 0.16f;
        burst.EmitRadius = 0.16f;
        burst.StartColor = color.WithAlpha(0.85f);
        burst.EndColor = color.WithAlpha(0f);
    }

    private static void AddArrivalPuff(SceneObject target, Color color)
    {
        target.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.06f, 0f);
        // A low ring rolling out from the feet: wide cone, slow, braking as it goes.
        var burst = AddBurst(target, count: 18, lifetime: 0.45f);
        burst.DestroyWhenDone = false;
        burst.Shape = BurstShape.UpSpray;
        burst.ConeAngle = 80f;
        burst.MinSpeed = 0.8f;
        burst.MaxSpeed = 1.6f;
        burst.Gravity = 2f;
        burst.StartSize = 0.08f;
        burst.EndSize = 0.17f;
        burst.EmitRadius = 0.15f;
        burst.StartColor = color.WithAlpha(0.8f);
        burst.EndColor = color.WithAlpha(0f);
    }

    private static SceneObject CreateRole(string name, Mesh mesh)
    {
        var root = SceneObject.CreateTemplate(name);
        var model = AddChild(root, "Model");
        AddMesh(model, mesh, new Material(s_vertexColorMaterial.Value) { Name = name });
        return root;
    }
}

using Stairleap.Engine;

namespace Stairleap.Assets;

public static partial class GameArt
{
    /// <summary>
    /// The player's role model, a small cat in a scarf facing +z with its feet at the origin. The root holds one
    /// child, "Model" (local position zero, scale one), which carries the single mesh filter and a renderer whose
    /// own white material lets the vertex colours show.
    /// </summary>
    public static SceneObject CreateRoleModel() => CreateRole("RoleModel", ArtMeshes.RoleModel);

    /// <summary>The shop's ordinary roles in shop order (the cat first), each shaped like <see cref="CreateRoleModel"/> and named after the role.</summary>
    public static SceneObject[] CreateRoleModels() => CreateRoles(RoleArt.OrdinaryNames, hidden: false);

    /// <summary>The hidden roles, shaped like <see cref="CreateRoleModel"/>.</summary>
    public static SceneObject[] CreateHiddenRoleModels() => CreateRoles(RoleArt.HiddenNames, hidden: true);

    /// <summary>The shop picture of a role: the model seen from the front, turned a little, on transparent.</summary>
    public static Sprite CreateRolePortrait(int index, bool hidden) => RoleArt.Portrait(index, hidden);

    /// <summary>The display name of a role ("Cat", "Fox"...).</summary>
    public static string RoleName(int index, bool hidden) => (hidden ? RoleArt.HiddenNames : RoleArt.OrdinaryNames)[index];

    private static SceneObject[] CreateRoles(string[] names, bool hidden)
    {
        var roles = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            roles[i] = CreateRole(names[i], RoleArt.Mesh(i, hidden));
        }

        return roles;
    }

    private static SceneObject CreateRole(string name, Mesh mesh)
    {
        var root = SceneObject.CreateTemplate(name);
        var model = AddChild(root, "Model");
        AddMesh(model, mesh, new Material(s_vertexColorMaterial.Value) { Name = name });
        return root;
    }
}

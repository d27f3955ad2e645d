using Stairleap.Engine;

namespace Stairleap.Assets;

public static partial class GameArt
{
    /// <summary>
    /// The player's role model, a small cat in a scarf facing +z with its feet at the origin. The root holds one
    /// child, "Model" (local position zero, scale one), which carries the single mesh filter and a renderer whose
    /// own white material lets the vertex colours show.
    /// </summary>
    public static SceneObject CreateRoleModel()
    {
        var root = SceneObject.CreateTemplate("RoleModel");
        var model = AddChild(root, "Model");
        AddMesh(model, ArtMeshes.RoleModel, new Material(s_vertexColorMaterial.Value) { Name = "RoleModel" });
        return root;
    }
}

namespace Stairleap.Engine;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws; copies of a template share it.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
}

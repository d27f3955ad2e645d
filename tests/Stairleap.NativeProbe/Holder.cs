using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.NativeProbe;

/// <summary>
/// Lists of the kinds components hold, each made with a capacity only: nothing in the program calls
/// their parameterless constructors, which copying an object needs.
/// </summary>
internal sealed class Holder : Behaviour
{
    public List<float> Marks = new(3);
    public List<List<Vector3>> Paths = new(2);
    public List<SceneObject> Friends = new(2);
    private readonly List<Vector2> _sizes = new(4);

    public List<Vector2> Sizes => _sizes;
}

using System.Numerics;

namespace Stairleap.Engine.Tests.Physics;

/// <summary>Small scene pieces shared by the physics tests: unit blocks and a player-sized body.</summary>
internal static class PhysicsScene
{
    public const float Step = 1f / 60f;

    public static BoxCollider Block(Vector3 position, int layer = Layers.Default, string name = "block", bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A body whose feet are at its position: a 0.5 box standing on the pivot.</summary>
    public static Rigidbody Body(Vector3 feet, string name = "body")
    {
        var o = new SceneObject(name);
        o.Transform.Position = feet;
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.25f, 0f);
        box.Size = new Vector3(0.5f);
        return o.AddComponent<Rigidbody>();
    }

    public static void Run(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Step);
        }
    }
}

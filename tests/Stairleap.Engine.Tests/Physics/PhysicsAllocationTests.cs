/*
 * Measures that physics steps and raycasts allocate no managed memory once warmed up. A staircase
 * of blocks, a body and a trigger coin make up the scene, and the coin moves in and out of the
 * body so that contacts keep starting and ending. The contact count and the body's final position
 * confirm that the measured steps did real work.
 */
using System.Numerics;
using static Stairleap.Engine.Tests.Physics.PhysicsScene;

namespace Stairleap.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class PhysicsAllocationTests
{
    [Fact]
    public void Steps_with_200_blocks_a_body_contacts_and_rays_allocate_nothing()
    {
        using var engine = new GameEngine();
        for (int i = 0; i < 200; i++)
        {
            // Integer division makes the stairs turn: i = 1, 2, 3 give (0, 0.5, 1), (-1, 1, 1) and
            // (-1, 1.5, 2).
            Block(new Vector3(-(i / 2), i * 0.5f, i - i / 2));
        }

        var body = Body(new Vector3(0f, 0.5f, 0f));
        var log = body.SceneObject.AddComponent<ContactLog>();
        var coin = Block(new Vector3(0f, 0.75f, 0f), name: "coin", trigger: true);
        int blockLayerMask = 1 << Layers.Default;

        void Frame(int i)
        {
            // The coin steps in and out of the body, so contacts begin and end during the measurement.
            coin.Transform.Position = new Vector3(i % 4 < 2 ? 0f : 3f, 0.75f, 0f);
            engine.Physics.Step(Step);
            engine.Physics.Raycast(body.Transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, blockLayerMask, out _);
        }

        // Ends at i = 199, where 199 % 4 = 3 leaves the coin outside, so the measured run opens
        // with a fresh contact.
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }

        int contactsBefore = log.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Frame(i);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The coin enters once every 4 frames: 1000 / 4 = 250.
        Assert.Equal(contactsBefore + 250, log.Count);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.Transform.Position);
    }
}

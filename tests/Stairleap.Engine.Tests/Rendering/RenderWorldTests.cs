/*
 * Builds a small scene of ten cubes, a sprite and a particle burst, then reads it through
 * RenderWorld as a drawing backend would in each frame. ReadFrame walks the camera, meshes,
 * sprites and particles and folds what it reads into one number. The test calls it once to warm up
 * and then ten more times between two readings of the thread's allocation counter, which must not
 * move.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class RenderWorldTests
{
    [Fact]
    public void Reading_a_frame_the_way_a_backend_does_allocates_nothing()
    {
        using var engine = new GameEngine();
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 5f, -10f);
        var block = SceneObject.CreateTemplate("Block");
        block.AddComponent<MeshFilter>().SharedMesh = MeshFactory.BevelledCube();
        block.AddComponent<MeshRenderer>().SharedMaterial = new Material("Block");
        for (int i = 0; i < 10; i++)
        {
            SceneObject.Instantiate(block, new Vector3(i, i * 0.5f, 0f), Quaternion.Identity);
        }

        new SceneObject("Bg").AddComponent<SpriteRenderer>().Sprite = SpriteFactory.Solid("Bg", 4, 4, Color.White);
        var burst = SceneObject.CreateTemplate("Burst");
        burst.AddComponent<ParticleBurst>().DestroyWhenDone = false;
        SceneObject.Instantiate(burst);
        engine.Rendering.ShakeOffset = new Vector3(0.1f, 0f, 0f);

        // This first read stays outside the measured span, so anything set up on first use, such
        // as code compiled on its first call, is not counted.
        float checksum = ReadFrame(engine.Rendering);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
        {
            checksum += ReadFrame(engine.Rendering);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(float.IsNaN(checksum));
    }

    /// <summary>
    /// Indexed loops and a by-reference particle loop keep this reader itself free of allocations.
    /// A boxed enumerator or a closure added here would fail the test as surely as one in the
    /// engine.
    /// </summary>
    private static float ReadFrame(RenderWorld world)
    {
        float sum = 0f;
        var cam = Camera.Main!;
        var viewProj = cam.ComputeViewMatrix(world.ShakeOffset) * cam.ProjectionMatrix;
        sum += viewProj.M11 + cam.BackgroundColor.R;
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Transform.LocalToWorld;
            var mesh = r.Mesh!;
            var mat = r.SharedMaterial!;
            sum += m.M41 + mesh.Positions[0].X + mesh.Version + mat.Version + mat.Color.G + (mat.IsTransparent ? 1 : 0) + (mat.ZWrite ? 1 : 0)
                   + (int)mat.SrcBlend + r.Bounds.Extents.X;
        }

        var sprites = world.SpriteRenderers;
        for (int i = 0; i < sprites.Count; i++)
        {
            sum += sprites[i].Bounds.Extents.X + sprites[i].SortingOrder;
        }

        var bursts = world.ParticleBursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            foreach (ref readonly var p in bursts[i].Particles)
            {
                sum += p.Size;
            }
        }

        return sum;
    }
}

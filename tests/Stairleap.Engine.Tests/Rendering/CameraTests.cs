/*
 * Checks how a camera maps world points to pixels and back, and which camera Camera.Main picks.
 * MakeCamera builds a camera away from the origin, and the mapping tests place their probe points
 * along its own Forward, Right and Up, so the expected pixels do not depend on the rotation.
 * Screen x grows to the right, y grows upwards from the bottom edge, and z is the distance along
 * Forward. The screen size given to GameEngine sets the expected numbers, so the engine is created
 * before the camera is used.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraTests
{
    private static Camera MakeCamera(Vector3 euler, bool orthographic = true, string tag = "MainCamera")
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        // A position off the origin on all three axes makes a mapping that drops or misplaces the
        // translation fail.
        obj.Transform.Position = new Vector3(3f, 7f, -4f);
        obj.Transform.Rotation = MathX.FromEulerDegrees(euler);
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(30f, 45f, 0f, true)]
    [InlineData(35f, -135f, 10f, true)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(30f, 45f, 0f, false)]
    public void Points_on_the_cameras_right_and_up_land_right_of_and_above_the_centre(float x, float y, float z, bool ortho)
    {
        using var engine = new GameEngine(1080, 1920);
        var cam = MakeCamera(new Vector3(x, y, z), ortho);
        var t = cam.Transform;
        var ahead = t.Position + t.Forward * 10f;

        var centre = cam.WorldToScreenPoint(ahead);
        var right = cam.WorldToScreenPoint(ahead + t.Right);
        var up = cam.WorldToScreenPoint(ahead + t.Up);

        // The point straight ahead lands at half of 1080 by 1920, with the ten units of distance
        // as its z.
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // Only the direction is checked here, because the perspective rows set no field of view
        // from which to work out an exact pixel.
        Assert.True(right.X > 540f + 1f, $"right went to x = {right.X}");
        Assert.Equal(960f, right.Y, 2);
        Assert.True(up.Y > 960f + 1f, $"up went to y = {up.Y}");
        Assert.Equal(540f, up.X, 2);
    }

    [Fact]
    public void Orthographic_size_is_half_the_screen_height_and_aspect_sets_the_width()
    {
        using var engine = new GameEngine(1080, 1920);
        var cam = MakeCamera(new Vector3(20f, 60f, 0f));
        var t = cam.Transform;
        var ahead = t.Position + t.Forward * 3f;

        // Size 5 spans 960 pixels, or 192 per unit, so five units up reach 960 + 960 = 1920. The
        // half width is 5 * 1080 / 1920 = 2.8125 units, which reaches 540 + 540 = 1080.
        Assert.Equal(1920f, cam.WorldToScreenPoint(ahead + t.Up * 5f).Y, 2);
        Assert.Equal(0f, cam.WorldToScreenPoint(ahead - t.Up * 5f).Y, 2);
        Assert.Equal(1080f, cam.WorldToScreenPoint(ahead + t.Right * 5f * 1080f / 1920f).X, 2);
        // Depth does not change the size of an orthographic view.
        Assert.Equal(1920f, cam.WorldToScreenPoint(t.Position + t.Forward * 50f + t.Up * 5f).Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Matrices_agree_with_the_screen_mapping_and_put_depth_0_at_near_and_1_at_far(bool ortho)
    {
        using var engine = new GameEngine(1080, 1920);
        var cam = MakeCamera(new Vector3(25f, -40f, 0f), ortho);
        cam.NearClip = 0.5f;
        cam.FarClip = 50f;
        var t = cam.Transform;
        // System.Numerics treats vectors as rows, so the view matrix comes first in the product;
        // swapped, the points would be projected before being moved into view space.
        var viewProj = cam.ViewMatrix * cam.ProjectionMatrix;
        var point = t.Position + t.Forward * 12f + t.Right * 1.5f - t.Up * 2f;

        var clip = Vector4.Transform(new Vector4(point, 1f), viewProj);
        // Dividing by W is what shrinks distant points in a perspective view.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(point);

        // Normalised coordinates run from -1 to 1, so 0 becomes 540 across and 960 up.
        Assert.Equal((ndc.X + 1f) * 0.5f * 1080f, screen.X, 1);
        Assert.Equal((ndc.Y + 1f) * 0.5f * 1920f, screen.Y, 1);
        Assert.Equal(0f, Depth(viewProj, t.Position + t.Forward * 0.5f), 4);
        Assert.Equal(1f, Depth(viewProj, t.Position + t.Forward * 50f), 4);
        // The z of the screen point carries its distance, which lets the way back recover one
        // world point instead of a whole ray.
        Assert.Equal(point.X, cam.ScreenToWorldPoint(screen).X, 3);
        Assert.Equal(point.Y, cam.ScreenToWorldPoint(screen).Y, 3);
        Assert.Equal(point.Z, cam.ScreenToWorldPoint(screen).Z, 3);
    }

    /// <summary>
    /// Normalised depth of a world point; the division by W is needed for the perspective case.
    /// </summary>
    private static float Depth(Matrix4x4 viewProj, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
        return c.Z / c.W;
    }

    [Fact]
    public void Main_is_the_active_camera_tagged_MainCamera_else_the_first_active_one()
    {
        using var engine = new GameEngine();
        Assert.Null(Camera.Main);

        var other = MakeCamera(Vector3.Zero, tag: "Untagged");
        Assert.Same(other, Camera.Main);

        // Created second, this one still wins by its tag over the camera that was already there.
        var main = MakeCamera(Vector3.Zero);
        Assert.Same(main, Camera.Main);

        main.SceneObject.SetActive(false);
        Assert.Same(other, Camera.Main);

        // The tagged camera's object is still inactive here, so disabling the fallback leaves no
        // candidate and Main becomes null.
        other.Enabled = false;
        Assert.Null(Camera.Main);

        main.SceneObject.SetActive(true);
        Assert.Same(main, Camera.Main);
    }
}

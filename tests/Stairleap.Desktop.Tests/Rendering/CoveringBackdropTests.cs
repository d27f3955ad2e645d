using System.Numerics;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// The colour clear is skipped only when the backdrop covers every pixel; a quad that misses one
/// column would leave last frame's pixels there, so the edges are checked at pixel centres.
/// </summary>
public class CoveringBackdropTests
{
    // The target is 100 x 50 pixels: its outermost pixel centres lie at x = ±0.99 and y = ±0.98 in GL's -1..1.
    private const int Width = 100;
    private const int Height = 50;

    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 1f, false, true)]       // exactly the target
    [InlineData(1f, 1f, 0f, 0f, 1f, true, true)]        // the same, wound the other way
    [InlineData(0.995f, 0.985f, 0f, 0f, 1f, false, true)] // edges short of the target, still past the last pixel centres
    [InlineData(0.985f, 1f, 0f, 0f, 1f, false, false)]  // misses the left and right columns
    [InlineData(1f, 0.975f, 0f, 0f, 1f, false, false)]  // misses the top and bottom rows
    [InlineData(1f, 1f, 0f, 0.02f, 1f, false, false)]   // one pixel to the right: the left column is open
    [InlineData(3f, 3f, 0f, 0.5f, 1f, false, true)]     // far larger, off centre
    [InlineData(1f, 1f, 10f, 0f, 1f, false, false)]     // the right size, turned: corners open
    [InlineData(1.5f, 1.5f, 45f, 0f, 1f, false, true)]  // turned, but large enough
    [InlineData(2f, 2f, 0f, 0f, 2f, false, true)]       // through a perspective divide
    [InlineData(1.9f, 1.9f, 0f, 0f, 2f, false, false)]  // the divide shrinks it inside the target
    [InlineData(1f, 1f, 0f, 0f, -1f, false, false)]     // behind the eye
    public void A_quad_covers_the_target_only_when_it_reaches_every_pixel_centre(
        float halfX, float halfY, float degrees, float offsetX, float w, bool mirrored, bool covers)
    {
        var corners = Quad(halfX, halfY, degrees, offsetX, mirrored);
        // Clip w is w alone, so the divide scales the quad by 1 / w.
        var viewProjection = Matrix4x4.Identity;
        viewProjection.M44 = w;
        Assert.Equal(covers, CoveringBackdrop.Covers(corners[0], corners[1], corners[2], corners[3], viewProjection, Width, Height));
    }

    [Fact]
    public void An_empty_target_is_never_covered()
    {
        var q = Quad(5f, 5f, 0f, 0f, false);
        Assert.False(CoveringBackdrop.Covers(q[0], q[1], q[2], q[3], Matrix4x4.Identity, 0, 50));
    }

    private static Vector3[] Quad(float halfX, float halfY, float degrees, float offsetX, bool mirrored)
    {
        float a = degrees * MathF.PI / 180f;
        var turn = Matrix3x2.CreateRotation(a);
        var corners = new[] { new Vector2(-halfX, -halfY), new Vector2(halfX, -halfY), new Vector2(halfX, halfY), new Vector2(-halfX, halfY) };
        if (mirrored)
        {
            Array.Reverse(corners);
        }

        var result = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], turn);
            result[i] = new Vector3(p.X + offsetX, p.Y, 0.5f);
        }

        return result;
    }
}

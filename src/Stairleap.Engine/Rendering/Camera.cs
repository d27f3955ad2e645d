using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A view of the world. The camera sits at its transform's position, looks along <see cref="Transform.Forward"/>,
/// with <see cref="Transform.Up"/> up the screen and <see cref="Transform.Right"/> to the screen's right
/// (scale is ignored). The world is left-handed: x right, y up, z forward.
/// <para>Matrices use System.Numerics row vectors (<c>v' = v * M</c>), like <see cref="Transform.LocalToWorld"/>:</para>
/// <list type="bullet">
/// <item><see cref="ViewMatrix"/>: world to view space, where view x = along Right, y = along Up and
/// z = distance along Forward (positive in front of the camera).</item>
/// <item><see cref="ProjectionMatrix"/>: view to clip space; after the divide by w, x and y run -1..1 from the
/// screen's left to right and bottom to top, and depth z runs 0 at <see cref="NearClip"/> to 1 at
/// <see cref="FarClip"/>. Orthographic: x / (size * aspect), y / size, w = 1. Perspective: vertical
/// <see cref="FieldOfView"/>, w = view z.</item>
/// <item>Screen points (<see cref="WorldToScreenPoint"/>) are pixels with x from the left edge and y from the
/// bottom edge (up), z = view depth in world units. Touch input is y-down: flip with <c>height - y</c>.</item>
/// </list>
/// <para>
/// A right-handed look-at (eye = position, target = position + Forward, up = Up) of a GL-style pipeline shows
/// the picture mirrored left to right, because it puts Forward × Up, not Up × Forward, to the right. Mirror clip
/// x once (scale the projection by (-1, 1, 1)); with that single mirror, mesh front faces are the usual
/// counter-clockwise ones (see <see cref="Mesh"/>). An orthographic look-at with a view height of
/// 2 × <see cref="OrthographicSize"/> then matches these matrices. With GL's column vectors, use the transposes,
/// and map depth to -1..1 as 2z - 1 if the pipeline wants that.
/// </para>
/// </summary>
public sealed class Camera : RenderWorldComponent
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;

    /// <summary>The active camera tagged "MainCamera", else the first active camera, else null.</summary>
    public static Camera? Main => GameEngine.Current?.Rendering.MainCamera;

    /// <summary>The colour the view is cleared to.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units, for the orthographic projection.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be greater than zero.");
    }

    /// <summary>Vertical field of view in degrees, for the perspective projection.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value is > 0f and < 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must lie between 0 and 180 degrees.");
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value;
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    /// <summary>Cameras draw in rising depth order; a higher one draws over a lower one.</summary>
    public float Depth { get; set; }

    public int PixelWidth => Screen?.Width ?? 1080;

    public int PixelHeight => Screen?.Height ?? 1920;

    /// <summary>Screen width over height.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to view space (row vectors); see the class notes.</summary>
    public Matrix4x4 ViewMatrix => ComputeViewMatrix(Vector3.Zero);

    /// <summary>View to clip space (row vectors); see the class notes.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = _nearClip;
            float far = _farClip;
            float depth = far - near;
            if (MathF.Abs(depth) < 1e-6f)
            {
                depth = 1e-6f;
            }

            var m = default(Matrix4x4);
            if (Orthographic)
            {
                m.M11 = 1f / (_orthographicSize * Aspect);
                m.M22 = 1f / _orthographicSize;
                m.M33 = 1f / depth;
                m.M43 = -near / depth;
                m.M44 = 1f;
            }
            else
            {
                float t = MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);
                m.M11 = 1f / (t * Aspect);
                m.M22 = 1f / t;
                m.M33 = far / depth;
                m.M34 = 1f;
                m.M43 = -near * far / depth;
            }

            return m;
        }
    }

    private ScreenInfo? Screen => (SceneObject.Engine ?? GameEngine.Current)?.Screen;

    /// <summary>The view matrix with the camera moved by <paramref name="positionOffset"/> (e.g. <see cref="RenderWorld.ShakeOffset"/>).</summary>
    public Matrix4x4 ComputeViewMatrix(Vector3 positionOffset)
    {
        var rotation = Transform.Rotation;
        var r = MathX.RightOf(rotation);
        var u = MathX.UpOf(rotation);
        var f = MathX.ForwardOf(rotation);
        var p = Transform.Position + positionOffset;
        return new Matrix4x4(
            r.X, u.X, f.X, 0f,
            r.Y, u.Y, f.Y, 0f,
            r.Z, u.Z, f.Z, 0f,
            -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(f, p), 1f);
    }

    /// <summary>Pixels from the bottom-left corner (y up), z = depth along Forward in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>0..1 across the view from the bottom-left corner, z = depth along Forward in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float halfH = HalfHeightAt(view.Z);
        float halfW = halfH * Aspect;
        return new Vector3(0.5f + view.X / (2f * halfW), 0.5f + view.Y / (2f * halfH), view.Z);
    }

    /// <summary>The world point under a screen pixel (bottom-left origin, y up) at depth <c>screen.Z</c> along Forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float halfH = HalfHeightAt(screen.Z);
        float halfW = halfH * Aspect;
        float x = (screen.X / PixelWidth - 0.5f) * 2f * halfW;
        float y = (screen.Y / PixelHeight - 0.5f) * 2f * halfH;
        var rotation = Transform.Rotation;
        return Transform.Position + MathX.RightOf(rotation) * x + MathX.UpOf(rotation) * y + MathX.ForwardOf(rotation) * screen.Z;
    }


    private protected override void Join(RenderWorld world) => world.Add(this);

    private protected override void Leave(RenderWorld world) => world.Remove(this);

    private float HalfHeightAt(float depth) =>
        Orthographic ? _orthographicSize : MathF.Max(MathF.Abs(depth), 1e-6f) * MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);
}

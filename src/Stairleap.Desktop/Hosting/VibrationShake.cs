using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// A desktop has no vibration motor: a vibration briefly shakes the 3D view instead, through
/// <see cref="RenderWorld.ShakeOffset"/>, fading out over <see cref="Duration"/> seconds.
/// </summary>
internal sealed class VibrationShake : IDisposable
{
    public const float Duration = 0.25f;
    public const float Amplitude = 0.12f;

    private readonly DeviceServices _device;
    private readonly Action _onVibrated;
    private int _pending;
    private float _left;
    private float _phase;

    public VibrationShake(DeviceServices device)
    {
        _device = device;
        _onVibrated = () => Interlocked.Exchange(ref _pending, 1);
        device.Vibrated += _onVibrated;
    }

    /// <summary>Once a frame, before the engine ticks.</summary>
    public void Update(RenderWorld world, float dt)
    {
        if (Interlocked.Exchange(ref _pending, 0) == 1)
        {
            _left = Duration;
        }

        if (_left <= 0f)
        {
            if (world.ShakeOffset != Vector3.Zero)
            {
                world.ShakeOffset = Vector3.Zero;
            }

            return;
        }

        _left = MathF.Max(0f, _left - dt);
        _phase += dt * 55f;
        float k = Amplitude * _left / Duration;
        world.ShakeOffset = new Vector3(MathF.Sin(_phase * 1.3f), MathF.Sin(_phase * 1.7f + 1f), MathF.Sin(_phase * 1.1f + 2f)) * k;
    }

    public void Dispose() => _device.Vibrated -= _onVibrated;
}

using System.Collections;
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

/// <summary>
/// The game camera: keeps its starting offset to the player and glides after it, stops when a run
/// ends, snaps back at a reset, and drifts the clear colour through dimmed block colours.
/// </summary>
public sealed class CameraController : Behaviour
{
    private const int BackgroundStepFrames = 600;
    private const float BackgroundDim = 0.8f;

    /// <summary>The object followed: the player.</summary>
    public Transform? FollowTarget;

    /// <summary>Share of the remaining distance closed per second.</summary>
    public float FollowSpeed = 5f;

    private Vector3 _offset;

    public bool Following { get; set; }

    protected override void OnStart()
    {
        Following = true;
        _offset = Transform.Position - (FollowTarget?.Position ?? Vector3.Zero);
        StartRoutine(BackgroundColorCycle());
    }

    protected override void OnUpdate()
    {
        if (!Following || FollowTarget is null)
        {
            return;
        }

        float t = MathX.Clamp01(FollowSpeed * Time.FrameTime);
        var position = Transform.Position;
        Transform.Position = position + (FollowTarget.Position + _offset - position) * t;
    }

    public void ResetState()
    {
        Following = true;
        if (FollowTarget is not null)
        {
            Transform.Position = FollowTarget.Position + _offset;
        }
    }

    public void ChangeBackgroundColor(Color color)
    {
        if (Camera.Main is { } camera)
        {
            camera.BackgroundColor = color;
        }
    }

    private IEnumerator BackgroundColorCycle()
    {
        var config = ResourceManager.Instance!.JumpGameConfig;
        var palette = config.BaseColor;
        while (true)
        {
            var target = palette[GameRandom.Range(0, palette.Length - 1)] * BackgroundDim;
            for (int i = 0; i < BackgroundStepFrames; i++)
            {
                if (Camera.Main is { } camera)
                {
                    camera.BackgroundColor = Color.Lerp(camera.BackgroundColor, target, MathX.Clamp01(Time.FrameTime));
                }

                yield return WaitEndOfFrame.Instance;
            }
        }
    }
}

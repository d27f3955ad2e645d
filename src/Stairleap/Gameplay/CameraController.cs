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

    // The camera aims at the middle of what the player and the next few blocks cover sideways.
    private const int LeadBlocks = 4;

    /// <summary>The object followed: the player.</summary>
    public Transform? FollowTarget;

    /// <summary>Share of the remaining distance closed per second.</summary>
    public float FollowSpeed = 5f;

    private Vector3 _offset;

    public bool Following { get; set; }

    /// <summary>The camera's place relative to the player, taken at the start.</summary>
    public Vector3 Offset => _offset;

    /// <summary>The sideways shift toward the path ahead that the camera glides to, besides its offset.</summary>
    public Vector3 Lead { get; private set; }

    /// <summary>The (dimmed) colour the background is drifting to; the blocks keep apart from it.</summary>
    public Color? BackgroundTarget { get; private set; }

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

        Lead = PathLead();
        float t = MathX.Clamp01(FollowSpeed * Time.FrameTime);
        var position = Transform.Position;
        Transform.Position = position + (FollowTarget.Position + _offset + Lead - position) * t;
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
            int drawn = GameRandom.Range(0, palette.Length - 1);
            var bright = palette[PaletteContrast.Apart(palette, drawn, LevelManager.Instance?.BlockColorTarget ?? palette[0], otherIsBackground: false)];
            BackgroundTarget = bright * PaletteContrast.BackgroundDim;
            var target = BackgroundTarget.Value;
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

    /// <summary>
    /// Along the view's horizontal, the middle of the span the player's standing point and the next
    /// blocks cover: the view is only some five blocks wide, so a path running four blocks to one side
    /// stays on screen only with the camera between the player and the block it runs to.
    /// </summary>
    private Vector3 PathLead()
    {
        if (LevelManager.Instance is not { BlockSpawner: { } spawner, Player: { } player })
        {
            return Vector3.Zero;
        }

        var right = Transform.Right with { Y = 0f };
        if (right.LengthSquared() < 1e-6f)
        {
            return Vector3.Zero;
        }

        right = Vector3.Normalize(right);
        var standing = player.TargetPosition;
        float least = 0f, most = 0f;
        foreach (var block in spawner.Blocks)
        {
            var d = block.Transform.Position - standing;
            // Each step of the path is one block left (-X) or one block right (+Z).
            float steps = d.Z - d.X;
            if (steps > 0.5f && steps < LeadBlocks + 0.5f)
            {
                float side = Vector3.Dot(d with { Y = 0f }, right);
                least = MathF.Min(least, side);
                most = MathF.Max(most, side);
            }
        }

        // Measured from the followed point (the player in the air), so a hop under way is not led twice.
        var follow = FollowTarget?.Position ?? standing;
        float fromFollowed = Vector3.Dot((standing - follow) with { Y = 0f }, right);
        return right * (((least + most) * 0.5f) + fromFollowed);
    }
}

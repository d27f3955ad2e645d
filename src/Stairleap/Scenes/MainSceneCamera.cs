using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Scenes;

/// <summary>
/// The game camera of the scene "Main": orthographic, looking down the path's way (towards −x and +z)
/// from above, so a left hop goes up-left on screen and a right hop up-right, with the player low on
/// the screen and about eight blocks of path visible above it.
/// </summary>
public static class MainSceneCamera
{
    /// <summary>Half the view's height in world units.</summary>
    public const float OrthographicSize = 5f;

    /// <summary>
    /// The player's height on screen, as a fraction of the view from the bottom: low, so that the camera's
    /// lag at a fast pace still keeps the player and the next blocks below the score and the keys.
    /// </summary>
    public const float PlayerScreenHeight = 0.22f;

    private const float Distance = 30f;
    private const float PitchDegrees = 30f;
    private const float BackgroundDistance = 200f;

    /// <summary>The starting clear colour: a dim shade of the first block colour, before the cycle takes over.</summary>
    public static readonly Color StartBackground = new(0.36f, 0.25f, 0.22f, 1f);

    /// <summary>The camera's view direction: along the path's average heading, tilted down.</summary>
    public static Vector3 ViewDirection
    {
        get
        {
            var heading = Vector3.Normalize(new Vector3(-1f, 0f, 1f));
            float pitch = PitchDegrees * MathX.Deg2Rad;
            return Vector3.Normalize(heading * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
        }
    }

    public static CameraController Build(Transform player)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var rotation = MathX.LookRotation(ViewDirection);
        obj.Transform.Rotation = rotation;
        // Back along the view, and raised along the screen's up so the player sits low on the screen.
        var raise = MathX.UpOf(rotation) * ((0.5f - PlayerScreenHeight) * 2f * OrthographicSize);
        obj.Transform.Position = player.Position - ViewDirection * Distance + raise;

        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = StartBackground;

        var follow = obj.AddComponent<CameraController>();
        follow.FollowTarget = player;

        var background = new SceneObject("Background");
        background.Transform.SetParent(obj.Transform, worldPositionStays: false);
        background.Transform.LocalPosition = new Vector3(0f, 0f, BackgroundDistance);
        background.AddComponent<SpriteRenderer>().Sprite = GameArt.CreateBackgroundSprite();
        background.AddComponent<FillScreen>();
        return follow;
    }
}

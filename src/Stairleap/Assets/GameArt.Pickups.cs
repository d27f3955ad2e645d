using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

public static partial class GameArt
{
    /// <summary>Height of the coin's centre above its origin (the block's standing point).</summary>
    public const float CoinLift = 0.36f;

    private const float CoinSpinSeconds = 1.6f;

    private static readonly Lazy<AnimatorController> s_coinController = new(BuildCoinController);

    /// <summary>
    /// A coin tagged <see cref="CoinTag"/> with a trigger sphere (radius 0.3) around its lower half. The root's
    /// <see cref="Animator"/> loops <see cref="CoinSpinState"/>: the child "Visual" turns about y once per 1.6 s
    /// and bobs gently; speed 1 is the idle spin, 10 the collected whirl.
    /// </summary>
    public static SceneObject CreateCoinTemplate()
    {
        var coin = SceneObject.CreateTemplate("Coin");
        coin.Tag = CoinTag;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        trigger.Center = new Vector3(0f, 0.25f, 0f);

        var visual = AddChild(coin, "Visual");
        visual.Transform.LocalPosition = new Vector3(0f, CoinLift, 0f);
        AddMesh(visual, ArtMeshes.Coin, new Material(s_vertexColorMaterial.Value) { Name = "Coin" });

        coin.AddComponent<Animator>().Controller = s_coinController.Value;
        return coin;
    }

    /// <summary>
    /// The finish gate, origin at the last block's centre: a chequered mat on the block top, two posts and a
    /// chequered banner. Its trigger box (tagged <see cref="RaceEndingTag"/>) fills the space above the standing
    /// point, from 0.1 below the block top to 1.1 above it; there is no solid collider (the block carries the player).
    /// </summary>
    public static SceneObject CreateRaceFinishTemplate()
    {
        var finish = SceneObject.CreateTemplate("RaceFinish");
        finish.Tag = RaceEndingTag;
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.95f, 0f);
        trigger.Size = new Vector3(0.7f, 1.1f, 0.7f);

        var visual = AddChild(finish, "Gate");
        AddMesh(visual, ArtMeshes.Finish, new Material(s_vertexColorMaterial.Value) { Name = "RaceFinish" });
        return finish;
    }

    private static AnimatorController BuildCoinController()
    {
        var clip = new AnimationClip(CoinSpinSeconds, loop: true, name: "CoinSpin")
            .AddCurve("Visual", AnimatedProperty.LocalRotationY, FloatCurve.Linear(0f, 0f, CoinSpinSeconds, 360f))
            .AddCurve("Visual", AnimatedProperty.LocalPositionY, new FloatCurve(
                new CurveKey(0f, CoinLift, KeyInterpolation.Smooth),
                new CurveKey(CoinSpinSeconds / 2f, CoinLift + 0.05f, KeyInterpolation.Smooth),
                new CurveKey(CoinSpinSeconds, CoinLift, KeyInterpolation.Smooth)));
        var controller = new AnimatorController("Coin");
        controller.AddState(CoinSpinState, clip);
        return controller;
    }
}

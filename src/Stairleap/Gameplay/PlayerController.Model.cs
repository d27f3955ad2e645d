using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// What the worn model is told of a hop: its animator plays <see cref="HopState"/> as the player leaves a block
/// and <see cref="LandState"/> as it comes down on one, and the burst on its <see cref="LandPuffName"/> child
/// plays where it lands, in the colour of the block it lands on. A model without them is simply not told. Nothing here moves the player or touches the run.
/// </summary>
public sealed partial class PlayerController
{
    public const string HopState = "Hop";
    public const string LandState = "Land";
    public const string LandPuffName = "LandPuff";

    private const float DustLighten = 0.45f;

    private static readonly int HopStateHash = Animator.StringToHash(HopState);
    private static readonly int LandStateHash = Animator.StringToHash(LandState);

    // Looked up again only when the role selector hands over another model.
    private SceneObject? _toldModel;
    private Animator? _modelAnimator;
    private ParticleBurst? _landPuff;

    private void ModelHops()
    {
        if (ModelAnimator() is { } animator)
        {
            animator.Play(HopStateHash);
        }
    }

    /// <summary>
    /// The end of a hop's tween. Only the newest hop lands: one with hops waiting behind it goes on to the next.
    /// A hop that ends over no block (a fall) or with the model gone (a fake block) does not land.
    /// </summary>
    private void HopEnded()
    {
        if (GoOn() || PlayerObj is not { ActiveInHierarchy: true } || !HasStandPlace())
        {
            return;
        }

        if (ModelAnimator() is { } animator)
        {
            animator.Play(LandStateHash);
        }

        if (_landPuff is { } puff)
        {
            // Dust off the block it lands on: the block's colour, lighter, so it shows against the top.
            var block = _blockSpawner?.BlockColor ?? puff.StartColor;
            var dust = Color.Lerp(block, Color.White, DustLighten);
            puff.StartColor = dust.WithAlpha(0.9f);
            puff.EndColor = dust.WithAlpha(0f);
            puff.Play();
        }
    }

    private Animator? ModelAnimator()
    {
        if (!ReferenceEquals(_toldModel, PlayerObj))
        {
            _toldModel = PlayerObj;
            var animator = PlayerObj?.GetComponent<Animator>();
            _modelAnimator = animator?.Controller is { } controller && HasState(controller, HopStateHash) && HasState(controller, LandStateHash) ? animator : null;
            _landPuff = PlayerObj?.Transform.Find(LandPuffName)?.SceneObject.GetComponent<ParticleBurst>();
        }

        return _modelAnimator is { IsAlive: true } ? _modelAnimator : null;
    }

    private static bool HasState(AnimatorController controller, int hash)
    {
        var states = controller.States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].NameHash == hash)
            {
                return true;
            }
        }

        return false;
    }
}

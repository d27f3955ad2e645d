namespace Stairleap.Assets;

/// <summary>
/// How a role hops: it stretches as it leaves the block, comes down squashed and springs back over the settle
/// time. A twirl turns the body once about y in the air.
/// </summary>
/// <param name="Stretch">How much taller (and, by half, narrower) the body grows at take-off; 0.1 is 10 %.</param>
/// <param name="Squash">How much shorter (and, by half, wider) it lands.</param>
/// <param name="SettleSeconds">How long the landing takes to spring back to the idle pose.</param>
/// <param name="Twirl">Whether the body turns a full circle during the hop.</param>
internal readonly record struct RoleHop(float Stretch, float Squash, float SettleSeconds, bool Twirl = false);

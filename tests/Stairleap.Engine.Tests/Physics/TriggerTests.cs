/*
 * Checks when trigger contacts are reported: one report to each side as an overlap begins, another
 * after the two have parted or a side was switched off, and none between two colliders that no
 * body carries. Tests place objects by writing Transform.Position, step the engine with Run or
 * Tick, and then read the counts gathered by ContactLog components. A contact is found only while
 * a frame runs, so each check of a count follows a step. PlayerAndCoin sets up the scene for the
 * tests with a coin and a player.
 */
using System.Numerics;
using static Stairleap.Engine.Tests.Physics.PhysicsScene;

namespace Stairleap.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class TriggerTests
{
    /// <summary>
    /// The coin waits five units to the side, so the two warm-up frames put the player at rest on
    /// the block without a contact, and both logs start from zero.
    /// </summary>
    private static (Rigidbody Player, ContactLog PlayerLog, BoxCollider Coin, ContactLog CoinLog) PlayerAndCoin(GameEngine engine)
    {
        Block(Vector3.Zero);
        var player = Body(new Vector3(0f, 0.5f, 0f), "player");
        var playerLog = player.SceneObject.AddComponent<ContactLog>();
        var coin = Block(new Vector3(5f, 0.75f, 0f), name: "coin", trigger: true);
        coin.Size = new Vector3(0.3f);
        coin.SceneObject.Tag = "Coin";
        var coinLog = coin.SceneObject.AddComponent<ContactLog>();
        Run(engine, 2);
        return (player, playerLog, coin, coinLog);
    }

    [Fact]
    public void Contact_fires_once_on_both_sides_and_again_after_leaving_and_coming_back()
    {
        using var engine = new GameEngine();
        var (player, playerLog, coin, coinLog) = PlayerAndCoin(engine);
        Assert.Equal(0, playerLog.Count);

        // At this height the 0.3 coin spans y 0.6 to 0.9, clear of the block's top at 0.5, so the
        // player is what it meets. The overlap then lasts thirty frames and must still count once.
        coin.Transform.Position = new Vector3(0f, 0.75f, 0f);
        Run(engine, 30);
        Assert.Equal(1, playerLog.Count);
        Assert.Same(coin, playerLog.Last);
        Assert.Equal(1, coinLog.Count);
        Assert.Same(player.GetComponent<BoxCollider>(), coinLog.Last);

        coin.Transform.Position = new Vector3(0f, 3f, 0f);
        // This frame must run while the two are apart. Without it the engine would see the coin in
        // the same place as before, and the return would not be a new contact.
        engine.Tick(Step);
        coin.Transform.Position = new Vector3(0f, 0.75f, 0f);
        Run(engine, 10);
        Assert.Equal(2, playerLog.Count);
        Assert.Equal(2, coinLog.Count);
    }

    [Theory]
    [InlineData(false)] // the coin object is switched off and on in place
    [InlineData(true)] // the trigger collider alone is disabled and enabled
    public void Contact_fires_again_after_a_side_was_switched_off_while_overlapping(bool viaCollider)
    {
        using var engine = new GameEngine();
        var (_, playerLog, coin, _) = PlayerAndCoin(engine);
        coin.Transform.Position = new Vector3(0f, 0.75f, 0f);
        Run(engine, 3);
        Assert.Equal(1, playerLog.Count);

        // The coin keeps its position from here on, so a second contact can come only from the
        // switching.
        if (viaCollider)
        {
            coin.Enabled = false;
        }
        else
        {
            coin.SceneObject.SetActive(false);
        }

        Run(engine, 3);
        Assert.Equal(1, playerLog.Count); // a switched-off collider takes part in nothing

        if (viaCollider)
        {
            coin.Enabled = true;
        }
        else
        {
            coin.SceneObject.SetActive(true);
        }

        Run(engine, 3);
        Assert.Equal(2, playerLog.Count);
    }

    [Fact]
    public void Trigger_carried_by_the_body_meets_static_colliders_and_static_pairs_never_meet()
    {
        using var engine = new GameEngine();
        var coin = Block(new Vector3(0f, 2f, 0f), name: "coin", trigger: true);
        var coinLog = coin.SceneObject.AddComponent<ContactLog>();
        var wall = Block(new Vector3(0f, 2.5f, 0f), name: "wall"); // overlaps the coin, but neither moves with a body
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();

        // The body's own box becomes the trigger, and with gravity off it hangs where it is put.
        // It starts five units aside, so the zero counts below also cover the coin and wall that
        // already overlap.
        var sensor = Body(new Vector3(5f, 0f, 0f), "sensor");
        sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
        sensor.UseGravity = false;
        var sensorLog = sensor.SceneObject.AddComponent<ContactLog>();
        Run(engine, 3);
        Assert.Equal(0, coinLog.Count + wallLog.Count + sensorLog.Count);

        // Feet below the wall (a body with only triggers stands on its position), box reaching into both.
        sensor.Transform.Position = new Vector3(0f, 1.6f, 0f);
        Run(engine, 3);
        // The wall's underside is at 2.0 and the coin spans 1.5 to 2.5, so the box is inside both,
        // yet neither pushes the body away.
        Assert.Equal(1.6f, sensor.Transform.Position.Y);
        Assert.Equal(1, wallLog.Count);
        Assert.Equal(1, coinLog.Count); // trigger meets trigger once, not once per side
        // One contact comes from the solid wall and one from the coin.
        Assert.Equal(2, sensorLog.Count);
    }

    [Fact]
    public void Disabled_behaviour_is_not_told_and_a_handler_may_switch_the_other_side_off()
    {
        using var engine = new GameEngine();
        var (_, playerLog, coin, coinLog) = PlayerAndCoin(engine);
        // This silences the log component alone. The player's collider still takes part, so the
        // coin's side is told as usual.
        playerLog.Enabled = false;
        var collector = coin.SceneObject.AddComponent<DeactivateOnContact>();
        coin.Transform.Position = new Vector3(0f, 0.75f, 0f);

        Run(engine, 2);

        Assert.Equal(0, playerLog.Count);
        Assert.Equal(1, collector.Count);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(1, coinLog.Count); // came before the collector on the same object
    }

    /// <summary>
    /// Switches its own object off from inside the callback, while the engine is still delivering
    /// the contact. The count must stay at one over the frame that follows.
    /// </summary>
    private sealed class DeactivateOnContact : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Count++;
            SceneObject.SetActive(false);
        }
    }
}

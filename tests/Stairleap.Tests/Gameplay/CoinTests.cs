using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Tests.Gameplay;

/// <summary>Coins on the path pay once each, however the hops fall around their collection.</summary>
[Collection("Engine")]
public sealed class CoinTests
{
    private const string CoinTag = "Coin";

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(29)]
    public void At_a_hop_every_0_24_s_each_coin_passed_pays_once(int seed)
    {
        using var host = Play.Start(seed);
        host.Step(20);
        var autoplay = new Autoplay(0.24f);
        var seen = new HashSet<(int X, int Z)>();
        var spots = new List<Vector3>();
        for (int frame = 0; frame < 60 * 60 && autoplay.Hops < 120; frame++)
        {
            NoteCoins(host, seen, spots);
            autoplay.Step(host);
            Assert.True(LevelManager.Gaming || autoplay.Hops == 0, $"the run ended after {autoplay.Hops} hops");
        }

        // Down on the last block, the coins on the blocks reached have all been touched.
        Play.StepUntil(host, () => Play.Player.HopsBehind == 0, maxFrames: 20);
        host.Step();
        NoteCoins(host, seen, spots);
        float reached = Play.Player.TargetPosition.Y;
        int passed = spots.Count(s => s.Y <= reached + 0.01f);
        Assert.InRange(passed, 6, 30);
        Assert.Equal(passed, Play.Level.Coin);
    }

    [Fact]
    public void A_coin_rising_from_its_collection_does_not_pay_when_touched_again()
    {
        using var host = Play.Start(seed: 7);
        host.Step(20);
        for (int hop = 0; hop < 60 && Play.Level.Coin == 0; hop++)
        {
            Play.Hop(host);
            for (int frame = 0; frame < 15 && Play.Level.Coin == 0; frame++)
            {
                host.Step();
            }
        }

        Assert.Equal(1, Play.Level.Coin);
        var player = Play.Player.Transform;
        var coin = Coins(host).OrderBy(c => Vector3.Distance(c.Transform.Position, player.Position)).First();

        // Away from it for a frame, then back onto it while it rises.
        player.Position = coin.Transform.Position + new Vector3(0f, 20f, 0f);
        host.Step();
        player.Position = coin.Transform.Position;
        host.Step();
        Assert.True(coin.ActiveSelf, "the coin's collection jump is still on");
        Assert.Equal(1, Play.Level.Coin);
    }

    private static List<SceneObject> Coins(GameHost host)
    {
        var colliders = new List<Collider>();
        host.Engine.FindAll(colliders);
        return colliders.Where(c => c.SceneObject.Tag == CoinTag).Select(c => c.SceneObject).ToList();
    }

    /// <summary>Each path block holds a column of its own: a coin first seen in a column is where it was laid.</summary>
    private static void NoteCoins(GameHost host, HashSet<(int X, int Z)> seen, List<Vector3> spots)
    {
        foreach (var coin in Coins(host))
        {
            var p = coin.Transform.Position;
            if (seen.Add(((int)MathF.Round(p.X), (int)MathF.Round(p.Z))))
            {
                spots.Add(p);
            }
        }
    }
}

using Stairleap.Engine;
using Stairleap.Hosting;

namespace Stairleap.Tests.Gameplay;

/// <summary>Sunk blocks come back as new path and branch blocks, so a long run stops copying templates.</summary>
[Collection("Engine")]
public class BlockReuseTests
{
    [Fact]
    public void A_long_run_lays_its_path_from_a_bounded_set_of_blocks_and_stands_on_every_one()
    {
        using var host = Play.Start(seed: 5);
        var autoplay = new Autoplay(0.2f);
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        Play.AutoplayHops(host, autoplay, 300, () =>
        {
            foreach (var block in Play.Spawner.Blocks)
            {
                Assert.True(block.ActiveInHierarchy && ReferenceEquals(block.Transform.Parent, Play.Spawner.Transform));
                seen.Add(block);
            }
        });

        Assert.Equal(300, Play.Level.Score);
        // Without reuse every hop would lay a new copy: well over 300 blocks.
        Assert.InRange(seen.Count, 14, 60);
    }
}

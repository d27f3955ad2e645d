/*
 * Follows the coins of ExploseCoin frame by frame: 18 frames out from the row to scattered points,
 * then 21 frames in a straight line to the counter, after which they are hidden. Rig places a row
 * with the burst and a counter on the game's main canvas. Positions are read back from drawn
 * pixels through Units, so that one set of expectations holds for different screen sizes, and are
 * compared by Near.
 */
using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class ExploseCoinTests
{
    /// <summary>
    /// In canvas units, not pixels; it absorbs rounding in the float arithmetic.
    /// </summary>
    private const float Tolerance = 0.05f;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)] // half the pixels per canvas unit: the burst keeps its size in canvas units
    public void Five_coins_burst_from_the_row_then_fly_to_the_counter_and_vanish(int width, int height)
    {
        var audio = new RecordingAudioDevice();
        using var host = Play.Start(audio: audio, width: width, height: height);
        var (burst, row, counter) = Rig(host);
        // Pixels per canvas unit, with 1080 units across the width: a 540-pixel screen gives 0.5.
        float scale = width / 1080f;
        var destination = Units(counter, scale);
        // Drops sounds made while starting up, so the counts below cover the burst alone.
        audio.ClearCalls();

        burst.Show(5);
        Assert.Equal(1, audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == GameSounds.Coin));
        var coins = burst.Coins.ToArray();
        Assert.Equal(5, coins.Length);

        // The burst phase: 18 frames at 60 per second, from the row's centre outwards; then 21 of flight.
        var burstFrames = new List<Vector2[]>();
        var flightFrames = new List<Vector2[]>();
        var origin = Units(row, scale);
        // Positions are sampled before each step, so sample 0 is the state right after Show and
        // the 39th step is the one that ends the flight.
        for (int frame = 0; frame < 18 + 21; frame++)
        {
            Assert.All(coins, c => Assert.True(c.ActiveSelf));
            (frame < 18 ? burstFrames : flightFrames).Add(Array.ConvertAll(coins, c => Units(RectTransform.Of(c), scale)));
            host.Step();
        }

        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        // One sound for the whole show: after the first Play there may be no other, of whatever
        // clip.
        Assert.Empty(audio.Calls.Where(c => c.Kind == AudioCallKind.Play).Skip(1));

        // The first flight sample is where the burst ended, which gives the randomly placed points
        // without knowing how they were drawn.
        var targets = flightFrames[0];
        Assert.All(burstFrames[0], p => Near(origin, p));
        Assert.All(targets, t => Assert.InRange(Vector2.Distance(t, origin), 1f, 300f));
        Assert.True(targets.Distinct().Count() == 5, "Each coin has its own point.");
        for (int k = 0; k < 18; k++)
        {
            for (int j = 0; j < 5; j++)
            {
                // Linear in the frame number: sample 9 lies halfway, sample 17 at 17/18, and the
                // point itself is reached only at flight sample 0.
                Near(origin + (targets[j] - origin) * (k / 18f), burstFrames[k][j]);
            }
        }

        for (int m = 0; m < 21; m++)
        {
            for (int j = 0; j < 5; j++)
            {
                Near(targets[j] + (destination - targets[j]) * (m / 21f), flightFrames[m][j]);
            }
        }

        // The last frame shown stops short of the counter.
        Assert.All(flightFrames[^1], p => Assert.True(Vector2.Distance(p, destination) > 1f));
    }

    [Fact]
    public void The_burst_leaves_from_where_its_row_is_now_while_the_points_and_the_destination_stay_where_they_were_at_the_start()
    {
        using var host = Play.Start();
        var (burst, row, counter) = Rig(host);
        // Taken before the counter is moved, as the flight must still head for this place. A scale
        // of 1 fits a screen 1080 pixels wide.
        var destination = Units(counter, 1f);
        burst.Show(5);
        var coin = RectTransform.Of(burst.Coins[0]);
        // Nine of 18 burst frames, so the coin is halfway to its point.
        host.Step(9);
        var before = Units(coin, 1f);

        row.AnchoredPosition += new Vector2(0f, -120f);
        counter.AnchoredPosition += new Vector2(200f, 0f);
        host.Step();
        // Frame 10 of 18: the coins leave from where the row is now, towards the points drawn around its start.
        var origin = Units(row, 1f);
        // Undoes the shift of the row to recover where it stood when the burst began.
        var start = origin - new Vector2(0f, -120f);
        // Half the way was covered in 9 frames, so doubling that offset gives the full point.
        var target = start + (before - start) * (18f / 9f);
        Near(origin + (target - origin) * (10f / 18f), Units(coin, 1f));

        // Frame 18: the row's position no longer has any weight, so the coin sits on its original
        // point despite the move.
        host.Step(8);
        Near(target, Units(coin, 1f));
        // One frame short of arrival, while the coin is still active.
        host.Step(20);
        Near(target + (destination - target) * (20f / 21f), Units(coin, 1f));
    }

    [Fact]
    public void Later_bursts_reuse_the_coins_and_a_bigger_one_adds_the_missing_ones()
    {
        using var host = Play.Start();
        var (burst, _, _) = Rig(host);
        burst.Show(5);
        var first = burst.Coins.ToArray();
        // Longer than the 39 frames of a show, so the coins are free for reuse.
        host.Step(60);
        burst.Show(5);
        Assert.Equal(first, burst.Coins.ToArray());
        host.Step(60);

        burst.Show(7);
        var grown = burst.Coins.ToArray();
        Assert.Equal(7, grown.Length);
        // The five old coins keep their places at the front, and the two new ones follow.
        Assert.Equal(first, grown[..5]);
        Assert.All(grown, c => Assert.True(c.ActiveSelf));
        Assert.All(grown, c => Assert.Same(burst.Transform, c.Transform.Parent));
        host.Step(60);
        Assert.All(grown, c => Assert.False(c.ActiveSelf));
    }

    /// <summary>A reward row in the lower half of the main canvas with a burst on it, and a counter at the top left.</summary>
    private static (ExploseCoin Burst, RectTransform Row, RectTransform Counter) Rig(GameHost host)
    {
        var canvas = FindMainCanvas(host);
        var row = Element(canvas.SceneObject, "RewardRow", new Vector2(0f, -300f));
        var counter = Element(canvas.SceneObject, "Counter", new Vector2(-380f, 800f));
        var burst = row.SceneObject.AddComponent<ExploseCoin>();
        burst.CoinSprite = GameArt.CreateUiSprite(UiSpriteKind.CoinIcon);
        burst.DestinationTransform = counter.Transform;
        return (burst, row, counter);
    }

    private static Canvas FindMainCanvas(GameHost host) =>
        host.Engine.FindObject("Canvas")?.GetComponent<Canvas>() ?? throw new InvalidOperationException("No main canvas.");

    private static RectTransform Element(SceneObject parent, string name, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = RectTransform.Of(obj);
        rect.SizeDelta = new Vector2(600f, 120f);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Canvas units, y up, read from the drawn pixels.</summary>
    private static Vector2 Units(RectTransform rect, float pixelsPerUnit)
    {
        var p = rect.GetScreenPivot();
        // Screen pixels count downwards, hence the minus: at 0.5 pixels per unit, pixel (270, 480)
        // becomes (540, -960).
        return new Vector2(p.X / pixelsPerUnit, -p.Y / pixelsPerUnit);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
    }
}

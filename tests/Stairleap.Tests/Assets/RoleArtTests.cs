/*
 * Checks how role pictures get painted: RoleArt hands out sprites first and fills them later,
 * PaintEach picks the order, and MeshPortraitPainter turns a mesh into pixel bytes. The first test
 * uses RoleArt's own pictures and has to wait for them before reading pixels, while the other two
 * call the painters directly with their own targets and buffers. A Version above zero is the sign
 * that a sprite was painted.
 */
using Stairleap.Assets;
using Stairleap.Engine;

namespace Stairleap.Tests.Assets;

public sealed class RoleArtTests
{
    [Fact]
    public void Role_pictures_are_handed_out_at_once_and_painted_on_a_worker()
    {
        var pictures = new[]
        {
            RoleArt.Portrait(0, hidden: false), RoleArt.Portrait(3, hidden: false),
            RoleArt.Portrait(0, hidden: true), RoleArt.Portrait(1, hidden: true),
        };
        // A repeated request gives the same sprite, so a screen that took it early sees the paint
        // arrive.
        Assert.Same(pictures[0], RoleArt.Portrait(0, hidden: false));
        Assert.True(RoleArt.WaitPainted(TimeSpan.FromSeconds(30)), "the pictures were not painted in 30 s");
        foreach (var picture in pictures)
        {
            Assert.True(picture.Version > 0, $"{picture.Name} was never marked painted");
            int opaque = 0;
            // Pixels take four bytes with alpha last, so 3, 7, 11 and so on visit alpha alone.
            for (int i = 3; i < picture.Pixels!.Length; i += 4)
            {
                opaque += picture.Pixels[i] > 200 ? 1 : 0;
            }

            // The model fills a good part of the square; the corners stay clear.
            Assert.InRange(opaque, picture.Width * picture.Height / 10, picture.Width * picture.Height * 9 / 10);
            Assert.Equal(0, picture.Pixels[3]);
        }
    }

    [Fact]
    public void The_picture_asked_for_goes_next_and_a_failing_mesh_leaves_only_its_own_picture_blank()
    {
        var targets = Enumerable.Range(0, 5).Select(i => new Sprite("P" + i, RoleArt.PortraitSize, RoleArt.PortraitSize, new byte[RoleArt.PortraitSize * RoleArt.PortraitSize * 4])).ToArray();
        var order = new List<int>();
        // The game screen asks for picture 3 while picture 0 is on the way, and for 0 again once it is done.
        int[] asks = [-1, 3, 0, 0, 0];
        // Each pick reads one ask. -1 asks for nothing, so 0 is painted; then 3 jumps the queue;
        // the later asks for 0 find it done, so the rest follow in order: 1, 2, 4.
        int call = 0;
        RoleArt.PaintEach(targets, i =>
        {
            order.Add(i);
            return i == 1 ? throw new InvalidOperationException("broken mesh") : MeshFactory.Cube(0.5f);
        }, () => asks[Math.Min(call++, asks.Length - 1)]);

        Assert.Equal([0, 3, 1, 2, 4], order);
        // The mesh for picture 1 threw, so its Version stays 0, yet 2 and 4 after it are still
        // painted.
        Assert.Equal(0, targets[1].Version);
        Assert.All(new[] { 0, 2, 3, 4 }, i => Assert.True(targets[i].Version > 0, $"picture {i} was left blank"));
    }

    [Fact]
    public void Pictures_painted_one_after_another_with_the_same_buffers_match_pictures_painted_alone()
    {
        // A tall box then a wide one: the second's picture must show nothing of the first's depth or colour.
        var tall = MeshFactory.Box(new System.Numerics.Vector3(0.3f, 1f, 0.3f));
        var wide = MeshFactory.Box(new System.Numerics.Vector3(1f, 0.3f, 0.6f));
        // Both pictures go through this one scratch, and the second is smaller, so leftovers from
        // the first would show up as a difference from a picture painted alone.
        var scratch = new PortraitScratch();
        var first = new byte[64 * 64 * 4];
        var second = new byte[48 * 48 * 4];
        MeshPortraitPainter.PaintInto(first, tall, 64, scratch);
        MeshPortraitPainter.PaintInto(second, wide, 48, scratch);

        Assert.Equal(MeshPortraitPainter.Paint(tall, 64, "Tall").Pixels, first);
        Assert.Equal(MeshPortraitPainter.Paint(wide, 48, "Wide").Pixels, second);
    }
}

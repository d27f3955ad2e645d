using Stairleap.Assets;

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
        Assert.Same(pictures[0], RoleArt.Portrait(0, hidden: false));
        Assert.True(RoleArt.WaitPainted(TimeSpan.FromSeconds(30)), "the pictures were not painted in 30 s");
        foreach (var picture in pictures)
        {
            Assert.True(picture.Version > 0, $"{picture.Name} was never marked painted");
            int opaque = 0;
            for (int i = 3; i < picture.Pixels!.Length; i += 4)
            {
                opaque += picture.Pixels[i] > 200 ? 1 : 0;
            }

            // The model fills a good part of the square; the corners stay clear.
            Assert.InRange(opaque, picture.Width * picture.Height / 10, picture.Width * picture.Height * 9 / 10);
            Assert.Equal(0, picture.Pixels[3]);
        }
    }
}

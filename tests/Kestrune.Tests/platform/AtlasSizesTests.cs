using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class AtlasSizesTests
{
    [Fact]
    public void A_size_that_changes_every_frame_borrows_the_nearest_atlas_and_a_size_that_holds_gets_its_own()
    {
        var sizes = new AtlasSizes();
        sizes.NextFrame();
        Assert.Equal(20, sizes.Choose(20)); // nothing near: made at once
        sizes.Added(20);
        Assert.Equal(30, sizes.Choose(30)); // 50 % away is not near
        sizes.Added(30);

        // A pop-up growing through 21, 22, 23 and on: every frame a new size, each drawn from its nearest neighbour.
        var drawnFrom = new List<int>();
        foreach (int s in new[] { 21, 22, 23, 27, 28 })
        {
            sizes.NextFrame();
            drawnFrom.Add(sizes.Choose(s));
            drawnFrom.Add(sizes.Choose(s)); // asked again in the same frame: still one frame
        }
        Assert.Equal(new[] { 20, 20, 20, 20, 20, 20, 30, 30, 30, 30 }, drawnFrom);
        Assert.Equal(new[] { 20, 30 }, sizes.Made);

        // It settles at 22: the third frame in a row makes its own; a break in the run starts the count again.
        sizes.NextFrame();
        Assert.Equal(20, sizes.Choose(22));
        sizes.NextFrame();
        sizes.NextFrame();
        Assert.Equal(20, sizes.Choose(22));
        sizes.NextFrame();
        Assert.Equal(20, sizes.Choose(22));
        sizes.NextFrame();
        Assert.Equal(22, sizes.Choose(22));
        sizes.Added(22);
        sizes.NextFrame();
        Assert.Equal(22, sizes.Choose(22));

        // An atlas let go is not borrowed any more.
        sizes.Removed(20);
        sizes.NextFrame();
        Assert.Equal(22, sizes.Choose(20));
    }
}

using ErrandDriver.Desktop.Rendering;

namespace ErrandDriver.Desktop.Tests;

public sealed class TexelRectTests
{
    [Theory]
    [InlineData(0, 0, 64, 64, 1)]        // inside one repeat
    [InlineData(-10, 5, 20, 30, 2)]      // across x = 0
    [InlineData(50, 50, 70, 70, 4)]      // across both seams
    [InlineData(-192, -192, -128, -128, 1)]  // exactly one repeat, on its seams
    [InlineData(-200, -200, -136, -136, 4)]
    [InlineData(10, 10, 10 + 64, 10 + 64, 4)] // a whole repeat, not starting on a seam
    public void A_rectangle_splits_where_the_map_repeats_into_pieces_that_cover_it_exactly(int x0, int y0, int x1, int y1, int expected)
    {
        var rect = new TexelRect(x0, y0, x1, y1);
        var pieces = new List<TexelRect>();
        rect.SplitByWrap(64, pieces);

        Assert.Equal(expected, pieces.Count);
        Assert.Equal(rect.Area, pieces.Sum(p => p.Area));
        foreach (var p in pieces)
        {
            Assert.Equal(rect, rect.Union(p)); // inside
            // Each piece is one plain rectangle of the texture: it does not run past a seam.
            int tx = TexelRect.Wrap(p.X0, 64), ty = TexelRect.Wrap(p.Y0, 64);
            Assert.InRange(tx + (p.X1 - p.X0), 1, 64);
            Assert.InRange(ty + (p.Y1 - p.Y0), 1, 64);
        }
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++) Assert.True(pieces[i].Intersect(pieces[j]).IsEmpty);
    }

    [Fact]
    public void Merging_joins_rectangles_that_touch_even_through_one_added_between_them()
    {
        var rects = new List<TexelRect>();
        TexelRect.AddMerged(rects, new TexelRect(0, 0, 10, 10));
        TexelRect.AddMerged(rects, new TexelRect(20, 0, 30, 10));
        TexelRect.AddMerged(rects, new TexelRect(50, 50, 60, 60));
        TexelRect.AddMerged(rects, default); // empty: ignored
        Assert.Equal(3, rects.Count);

        TexelRect.AddMerged(rects, new TexelRect(10, 2, 20, 4)); // bridges the first two
        Assert.Equal(2, rects.Count);
        Assert.Contains(new TexelRect(0, 0, 30, 10), rects);
        Assert.Contains(new TexelRect(50, 50, 60, 60), rects);
    }
}

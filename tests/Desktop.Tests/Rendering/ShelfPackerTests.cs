using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public class ShelfPackerTests
{
    [Fact]
    public void Rectangles_fill_rows_below_the_reserved_top_never_overlap_and_stop_at_the_edge()
    {
        // 100 x 60 with the top 10 rows taken; sizes mixed so a row's height is its tallest.
        var packer = new ShelfPacker(100, 60, 10);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in new[] { (40, 20), (40, 10), (30, 20), (60, 25), (50, 5), (10, 10) })
        {
            if (packer.TryPlace(w, h, out var x, out var y))
            {
                placed.Add((x, y, w, h));
            }
        }

        // The third does not fit beside the first two and opens a row under the tallest (20); the fourth fits beside
        // it; the fifth needs a row at 55 that ends at 60; the last no longer fits below.
        Assert.Equal([(0, 10, 40, 20), (40, 10, 40, 10), (0, 30, 30, 20), (30, 30, 60, 25), (0, 55, 50, 5)], placed);
        Assert.False(packer.TryPlace(101, 1, out _, out _));
    }
}

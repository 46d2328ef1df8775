using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public class DetailLevelTests
{
    public static TheoryData<float[], int[]> Widths => new()
    {
        // Widths on screen frame after frame (pixels), then the level each frame takes (0 = finest; 80, 40, 26, 15 call
        // for levels 0 to 3, narrower is 4).
        // First sight takes the level its width calls for, at the threshold itself the finer one.
        { [100f], [0] },
        { [40f], [1] },
        { [39.9f], [2] },
        { [5f], [4] },
        // Growing: finer at once.
        { [16f, 27f, 45f, 200f], [3, 2, 1, 0] },
        // Swaying about a threshold keeps the finer level; only well under it (85 %) does it give way.
        { [41f, 39f, 41f, 35f, 34.5f, 33.9f], [1, 1, 1, 1, 1, 2] },
        // Shrinking fast skips the levels it has fallen through, but stops short of those it is still near.
        { [100f, 7f], [0, 4] },
        { [100f, 13f], [0, 3] },
        { [100f, 23f], [0, 2] },
        { [100f, 16f], [0, 3] },
        // Back up past a level's own threshold it refines again.
        { [41f, 30f, 39f, 40f], [1, 2, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void A_part_refines_as_soon_as_it_is_wide_enough_and_coarsens_only_well_under_its_threshold(float[] widths, int[] levels)
    {
        var level = DetailLevels.None;
        var taken = new List<int>();
        foreach (var width in widths)
        {
            level = DetailLevels.Choose(width, level);
            taken.Add(level);
        }

        Assert.Equal(levels, taken);
    }
}

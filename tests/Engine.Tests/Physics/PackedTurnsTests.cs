/*
 * Compares both forms of PackedTurns.Turn, one rotation for all items and one rotation per item,
 * with Vector3.Transform applied item by item. Random inputs of twelve lengths go through both,
 * and results are compared as raw bits, since even a rounding difference would move a pose.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PackedTurnsTests
{
    // The body step's poses must not move by a bit when it turns its vectors four at a time: every item, packed or in
    // the tail, matches the library's own turn exactly, over unit and not quite unit quaternions and far-off values.
    [Fact]
    public void Turns_give_the_library_bits_and_keep_the_fourth_component()
    {
        // The fixed seed repeats the same inputs on a run, so a failure can be reproduced.
        var random = new Random(12);
        // Spreads 0..1 over -range..range: a draw of 0.75 with range 1000 gives 500.
        float Next(float range) => (float)((random.NextDouble() * 2.0) - 1.0) * range;
        // Covers the empty array, arrays too short for a group of four, exact groups at 4 and 8,
        // and tails of one to three, as in 11 = 4 + 4 + 3.
        for (var length = 0; length <= 11; length++)
        {
            for (var round = 0; round < 40; round++)
            {
                var items = new Vector4[length];
                var rotations = new Quaternion[length];
                for (var i = 0; i < length; i++)
                {
                    // Every third item is large, so big and small values meet within one group of
                    // four.
                    var range = i % 3 == 0 ? 1000f : 1f;
                    items[i] = new Vector4(Next(range), Next(range), Next(range), Next(5f));
                    var q = new Quaternion(Next(1f), Next(1f), Next(1f), Next(1f));
                    rotations[i] = round % 4 == 0 ? q : Quaternion.Normalize(q);
                }

                // An empty array has no first rotation to share.
                var shared = length > 0 ? rotations[0] : Quaternion.Identity;
                // Turn overwrites the array it is given, so each form works on a copy and items
                // keeps the input for the expected values.
                var byOne = (Vector4[])items.Clone();
                var byEach = (Vector4[])items.Clone();
                PackedTurns.Turn(byOne, shared);
                PackedTurns.Turn(byEach, rotations);
                for (var i = 0; i < length; i++)
                {
                    var v = new Vector3(items[i].X, items[i].Y, items[i].Z);
                    AssertSameBits(new Vector4(Vector3.Transform(v, shared), items[i].W), byOne[i]);
                    AssertSameBits(new Vector4(Vector3.Transform(v, rotations[i]), items[i].W), byEach[i]);
                }
            }
        }
    }

    private static void AssertSameBits(Vector4 expected, Vector4 actual)
    {
        // Bits are compared because -0 and 0 are equal as floats but differ here.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.W), BitConverter.SingleToInt32Bits(actual.W));
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Physics;

/// <summary>
/// Turns many vectors by quaternions four at a time, each to the very bits <see cref="Vector3.Transform(Vector3, Quaternion)"/>
/// gives: the body step turns each footprint corner and each contact's impulse into and out of the body's axes, one
/// chain of quaternion products after another, and a wide register holds four such chains for the price of one.
/// The library works a turn out as q (v, 1) q* with fused multiply-adds in a fixed order; the packed path repeats
/// those operations lane by lane, and is taken only where the library takes the fused path too. Elsewhere (and for
/// the last few items) each item goes through the library itself. The fourth component of every item is kept.
/// </summary>
internal static class PackedTurns
{
    public static readonly bool Packed = Avx512F.IsSupported && Fma.IsSupported;

    /// <summary>Every item turned by one quaternion, in place.</summary>
    public static void Turn(Span<Vector4> items, Quaternion rotation)
    {
        var i = 0;
        if (Packed && items.Length >= 4)
        {
            var q = Vector512.Create(rotation.AsVector128());
            ref var first = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetReference(items));
            for (; i + 4 <= items.Length; i += 4)
            {
                var offset = (nuint)(i * 4);
                Vector512.StoreUnsafe(Turn(Vector512.LoadUnsafe(ref first, offset), q), ref first, offset);
            }
        }

        for (; i < items.Length; i++)
        {
            items[i] = TurnOne(items[i], rotation);
        }
    }

    /// <summary>Each item turned by its own quaternion, in place.</summary>
    public static void Turn(Span<Vector4> items, ReadOnlySpan<Quaternion> rotations)
    {
        var i = 0;
        if (Packed && items.Length >= 4)
        {
            ref var first = ref Unsafe.As<Vector4, float>(ref MemoryMarshal.GetReference(items));
            ref var turns = ref Unsafe.As<Quaternion, float>(ref MemoryMarshal.GetReference(rotations));
            for (; i + 4 <= items.Length; i += 4)
            {
                var offset = (nuint)(i * 4);
                var q = Vector512.LoadUnsafe(ref turns, offset);
                Vector512.StoreUnsafe(Turn(Vector512.LoadUnsafe(ref first, offset), q), ref first, offset);
            }
        }

        for (; i < items.Length; i++)
        {
            items[i] = TurnOne(items[i], rotations[i]);
        }
    }

    private static Vector4 TurnOne(Vector4 item, Quaternion rotation) =>
        new(Vector3.Transform(item.AsVector3(), rotation), item.W);

    private static Vector512<float> Turn(Vector512<float> items, Vector512<float> q)
    {
        var one = Vector512.Create(1f);
        var conjugate = Vector512.Create(-1f, -1f, -1f, 1f, -1f, -1f, -1f, 1f, -1f, -1f, -1f, 1f, -1f, -1f, -1f, 1f);
        var lastOfFour = Vector512.Create(0, 0, 0, -1, 0, 0, 0, -1, 0, 0, 0, -1, 0, 0, 0, -1).AsSingle();
        var v = Vector512.ConditionalSelect(lastOfFour, one, items);
        var turned = Product(q, Product(v, q * conjugate));
        return Vector512.ConditionalSelect(lastOfFour, items, turned);
    }

    // a b, four quaternions side by side, in the library's order: ((a.w b + a.x b.wzyx ±) + a.y b.zwxy ±) + a.z b.yxwz ±.
    private static Vector512<float> Product(Vector512<float> a, Vector512<float> b)
    {
        var s1 = Vector512.Create(1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f);
        var s2 = Vector512.Create(1f, 1f, -1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, -1f);
        var s3 = Vector512.Create(-1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, -1f, 1f, 1f, -1f);
        var sum = Avx512F.Permute4x32(a, 0xFF) * b;
        sum = Avx512F.FusedMultiplyAdd(Avx512F.Permute4x32(a, 0x00) * Avx512F.Permute4x32(b, 0x1B), s1, sum);
        sum = Avx512F.FusedMultiplyAdd(Avx512F.Permute4x32(a, 0x55) * Avx512F.Permute4x32(b, 0x4E), s2, sum);
        return Avx512F.FusedMultiplyAdd(Avx512F.Permute4x32(a, 0xAA) * Avx512F.Permute4x32(b, 0xB1), s3, sum);
    }
}

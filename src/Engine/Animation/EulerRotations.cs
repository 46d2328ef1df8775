using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// The rotations of Euler angles the poses of one runtime asked for lately. Units playing the same clip from the
/// same moment (a wave that started walking together, an idle board) pose their parts with the same angles in the
/// same frame, so most turns from angles are found here instead of worked out again; a found one is the rotation the
/// same angles gave before, to the bit. A small table indexed by the angles' bits, the newest angles replacing
/// whatever shared their place.
/// </summary>
internal sealed class EulerRotations
{
    private const int Size = 512;

    private readonly Vector3[] _degrees = new Vector3[Size];
    private readonly Quaternion[] _rotations = new Quaternion[Size];
    private readonly bool[] _known = new bool[Size];

    /// <summary>The normalised rotation of <paramref name="degrees"/> (see <see cref="MathUtil.Euler(Vector3)"/>).</summary>
    public Quaternion Of(Vector3 degrees)
    {
        var x = (uint)BitConverter.SingleToInt32Bits(degrees.X);
        var y = (uint)BitConverter.SingleToInt32Bits(degrees.Y);
        var z = (uint)BitConverter.SingleToInt32Bits(degrees.Z);
        var hash = (x * 0x9E3779B1u) ^ (y * 0x85EBCA77u) ^ (z * 0xC2B2AE3Du);
        var i = (int)((hash ^ (hash >> 15)) & (Size - 1));
        if (_known[i] && MathUtil.SameBits(_degrees[i], degrees))
        {
            return _rotations[i];
        }

        var rotation = Quaternion.Normalize(MathUtil.Euler(degrees));
        _degrees[i] = degrees;
        _rotations[i] = rotation;
        _known[i] = true;
        return rotation;
    }
}

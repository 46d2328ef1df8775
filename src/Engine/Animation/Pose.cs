using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// What a clip writes at one time: local position, rotation and scale of the animator's object ("" as the part) or of
/// its named descendants (paths like "Body/ArmL"). The animator blends poses and writes the transforms.
/// </summary>
public sealed class Pose
{
    internal const byte HasPosition = 1;
    internal const byte HasRotation = 2;
    internal const byte HasScale = 4;

    private readonly Animator _owner;
    private Vector3[] _positions = new Vector3[4];
    private Quaternion[] _rotations = new Quaternion[4];
    private Vector3[] _scales = new Vector3[4];
    private byte[] _mask = new byte[4];

    internal Pose(Animator owner) => _owner = owner;

    public void SetLocalPosition(string part, Vector3 position)
    {
        var i = Slot(part);
        if (i >= 0)
        {
            _positions[i] = position;
            _mask[i] |= HasPosition;
        }
    }

    public void SetLocalRotation(string part, Quaternion rotation)
    {
        var i = Slot(part);
        if (i >= 0)
        {
            _rotations[i] = Quaternion.Normalize(rotation);
            _mask[i] |= HasRotation;
        }
    }

    public void SetLocalEulerAngles(string part, Vector3 degrees) => SetLocalRotation(part, MathUtil.Euler(degrees));

    public void SetLocalScale(string part, Vector3 scale)
    {
        var i = Slot(part);
        if (i >= 0)
        {
            _scales[i] = scale;
            _mask[i] |= HasScale;
        }
    }

    internal byte Mask(int channel) => channel < _mask.Length ? _mask[channel] : (byte)0;

    internal Vector3 Position(int channel) => _positions[channel];

    internal Quaternion Rotation(int channel) => _rotations[channel];

    internal Vector3 Scale(int channel) => _scales[channel];

    internal void Clear() => Array.Clear(_mask);

    /// <summary>Room for <paramref name="channels"/> channels without growing.</summary>
    internal void Reserve(int channels)
    {
        if (channels > _mask.Length)
        {
            var size = Math.Max(channels, _mask.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _rotations, size);
            Array.Resize(ref _scales, size);
            Array.Resize(ref _mask, size);
        }
    }

    private int Slot(string part)
    {
        var i = _owner.BindChannel(part);
        Reserve(i + 1);
        return i;
    }
}

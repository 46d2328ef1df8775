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

    // A clip names the same parts in the same order at every sample, so the n-th name of a sample is matched by
    // reference with the n-th of the samples before, and the animator's table is asked only when that differs.
    private string?[] _calls = new string?[8];
    private int[] _callChannels = new int[8];
    private int _call;

    // The last Euler angles given per channel and their rotation: parts a clip holds still are not turned again.
    private Vector3[] _eulerDegrees = new Vector3[4];
    private Quaternion[] _eulerRotations = new Quaternion[4];
    private bool[] _eulerKnown = new bool[4];

    private readonly EulerRotations _shared;

    internal Pose(Animator owner)
    {
        _owner = owner;
        _shared = owner.Runtime.Animation.EulerRotations;
    }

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

    public void SetLocalEulerAngles(string part, Vector3 degrees)
    {
        var i = Slot(part);
        if (!_eulerKnown[i] || !MathUtil.SameBits(_eulerDegrees[i], degrees))
        {
            _eulerDegrees[i] = degrees;
            _eulerRotations[i] = _shared.Of(degrees);
            _eulerKnown[i] = true;
        }

        _rotations[i] = _eulerRotations[i];
        _mask[i] |= HasRotation;
    }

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

    internal void Clear()
    {
        Array.Clear(_mask);
        _call = 0;
    }

    /// <summary>Room for <paramref name="channels"/> channels without growing.</summary>
    internal void Reserve(int channels)
    {
        // A clip names each part at most once for each of position, rotation and scale, in the usual case.
        if (channels * 3 > _calls.Length)
        {
            Array.Resize(ref _calls, channels * 3);
            Array.Resize(ref _callChannels, channels * 3);
        }

        if (channels > _mask.Length)
        {
            var size = Math.Max(channels, _mask.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _rotations, size);
            Array.Resize(ref _scales, size);
            Array.Resize(ref _mask, size);
            Array.Resize(ref _eulerDegrees, size);
            Array.Resize(ref _eulerRotations, size);
            Array.Resize(ref _eulerKnown, size);
        }
    }

    private int Slot(string part)
    {
        var n = _call++;
        if (n < _calls.Length && ReferenceEquals(_calls[n], part))
        {
            return _callChannels[n];
        }

        var i = _owner.BindChannel(part);
        Reserve(i + 1);
        if (n >= _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
            Array.Resize(ref _callChannels, _callChannels.Length * 2);
        }

        _calls[n] = part;
        _callChannels[n] = i;
        return i;
    }
}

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
    private readonly EulerRotations _shared;

    // Everything a channel holds in one record, so that posing a unit reads and writes one block per pose instead of
    // a handful of arrays (a crowd's poses do not stay in the caches from one frame to the next).
    private Channel[] _channels = new Channel[4];

    // A clip names the same parts in the same order at every sample, so the n-th name of a sample is matched by
    // reference with the n-th of the samples before, and the animator's table is asked only when that differs.
    private Call[] _calls = new Call[8];
    private int _call;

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
            ref var c = ref _channels[i];
            c.Position = position;
            c.Mask |= HasPosition;
        }
    }

    public void SetLocalRotation(string part, Quaternion rotation)
    {
        var i = Slot(part);
        if (i >= 0)
        {
            ref var c = ref _channels[i];
            c.Rotation = Quaternion.Normalize(rotation);
            c.Mask |= HasRotation;
        }
    }

    public void SetLocalEulerAngles(string part, Vector3 degrees)
    {
        // The last Euler angles given and their rotation: parts a clip holds still are not turned again.
        var i = Slot(part);
        ref var c = ref _channels[i];
        if (!c.EulerKnown || !MathUtil.SameBits(c.EulerDegrees, degrees))
        {
            c.EulerDegrees = degrees;
            c.EulerRotation = _shared.Of(degrees);
            c.EulerKnown = true;
        }

        c.Rotation = c.EulerRotation;
        c.Mask |= HasRotation;
    }

    public void SetLocalScale(string part, Vector3 scale)
    {
        var i = Slot(part);
        if (i >= 0)
        {
            ref var c = ref _channels[i];
            c.Scale = scale;
            c.Mask |= HasScale;
        }
    }

    internal byte Mask(int channel) => channel < _channels.Length ? _channels[channel].Mask : (byte)0;

    internal Vector3 Position(int channel) => _channels[channel].Position;

    internal Quaternion Rotation(int channel) => _channels[channel].Rotation;

    internal Vector3 Scale(int channel) => _channels[channel].Scale;

    internal void Clear()
    {
        for (var i = 0; i < _channels.Length; i++)
        {
            _channels[i].Mask = 0;
        }

        _call = 0;
    }

    /// <summary>Room for <paramref name="channels"/> channels without growing.</summary>
    internal void Reserve(int channels)
    {
        // A clip names each part at most once for each of position, rotation and scale, in the usual case.
        if (channels * 3 > _calls.Length)
        {
            Array.Resize(ref _calls, channels * 3);
        }

        if (channels > _channels.Length)
        {
            Array.Resize(ref _channels, Math.Max(channels, _channels.Length * 2));
        }
    }

    private int Slot(string part)
    {
        var n = _call++;
        if (n < _calls.Length && ReferenceEquals(_calls[n].Part, part))
        {
            return _calls[n].Channel;
        }

        var i = _owner.BindChannel(part);
        Reserve(i + 1);
        if (n >= _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
        }

        _calls[n] = new Call(part, i);
        return i;
    }

    private struct Channel
    {
        public Quaternion Rotation;
        public Quaternion EulerRotation;
        public Vector3 Position;
        public Vector3 Scale;
        public Vector3 EulerDegrees;
        public byte Mask;
        public bool EulerKnown;
    }

    private readonly record struct Call(string? Part, int Channel);
}

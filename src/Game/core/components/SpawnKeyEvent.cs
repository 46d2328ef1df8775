using System.Numerics;

namespace Client;

/// <summary>A key drops here.</summary>
public struct SpawnKeyEvent
{
    public Vector3 Position;
}

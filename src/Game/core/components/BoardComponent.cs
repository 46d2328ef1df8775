using Engine.Objects;
using Engine.Particles;

namespace Client;

/// <summary>The board object, its cells and their landing effects; index = cell index.</summary>
public struct BoardComponent
{
    public Transform? BoardTransform;

    public Transform[]? BoardPlaceTransforms;

    public ParticleSystem[]? BoardParticleSystems;

    public int[]? UnitEntities;
}

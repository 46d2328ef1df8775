namespace Ecs;

/// <summary>Marker for anything an <see cref="EcsSystems"/> group can hold.</summary>
#pragma warning disable CA1040 // an empty marker is the point: a group holds init and run systems alike
public interface IEcsSystem;
#pragma warning restore CA1040

namespace Ecs;

/// <summary>Placeholder until the world lands.</summary>
internal static class EcsAssembly;

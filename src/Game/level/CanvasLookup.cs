using Ecs;

namespace Client;

/// <summary>The interface controller of the level, reached through the interface entity.</summary>
internal static class CanvasLookup
{
    /// <summary>Null when the scene has no interface (board scenes built without one).</summary>
    public static CanvasController? Of(GameState state, EcsPool<InterfaceComponent> pool) =>
        pool.Has(state.EntityInterface) ? pool.Get(state.EntityInterface).CanvasController : null;
}

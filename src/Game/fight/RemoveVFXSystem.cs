using Ecs;
using Engine.Objects;
using Engine.Particles;

namespace Client;

/// <summary>
/// After a ranged ultimate, switches off each "VFX" effect object once it has finished; the request goes in the
/// first frame in which no such object is active any more.
/// </summary>
public sealed class RemoveVFXSystem : IEcsRunSystem
{
    public const string VfxTag = "VFX";

    private readonly GameState _state = null!;
    [EcsInc(typeof(RemoveVFXEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<RemoveVFXEvent> _vfxPool = null!;
    private readonly List<GameObject> _found = [];

    public void Run()
    {
        foreach (var entity in _filter)
        {
            FindActiveVfx();
            foreach (var effect in _found)
            {
                var particles = effect.GetComponent<ParticleSystem>()
                    ?? throw new InvalidOperationException($"The effect \"{effect.Name}\" is tagged \"{VfxTag}\" but has no particle effect.");
                if (!particles.IsEmitting)
                {
                    effect.SetActive(false);
                }
            }

            if (_found.Count == 0)
            {
                _vfxPool.Del(entity);
            }
        }
    }

    /// <summary>The tag search without a new list per frame.</summary>
    private void FindActiveVfx()
    {
        _found.Clear();
        foreach (var obj in _state.Runtime.Objects)
        {
            if (obj.Exists && obj.CompareTag(VfxTag) && obj.ActiveInHierarchy)
            {
                _found.Add(obj);
            }
        }
    }
}

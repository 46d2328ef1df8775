using Ecs;
using Engine.Audio;

namespace Client;

/// <summary>
/// Sounds every hit on the struck unit and every released shot on its shooter, when sounds are on. Heroes' blows
/// sound by kind and level, melee enemies' by one shared clip; rays and the ranged ultimate hit silently.
/// </summary>
public sealed class HitSoundsSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(TakeDamageEvent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(RangeAttackEvent))]
    private readonly EcsFilter _filter2 = null!;
    private readonly EcsPool<TakeDamageEvent> _takeDamagePool = null!;
    private readonly EcsPool<RangeAttackEvent> _rangeAttackPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _frendlyPool = null!;
    private readonly EcsPool<MeleeUnitComponent> _meleePool = null!;

    public void Run()
    {
        if (_state.Saves.Sounds != 1)
        {
            return;
        }

        var sounds = _state.SoundsConfig;
        foreach (var entity in _filter)
        {
            ref var hit = ref _takeDamagePool.Get(entity);
            var holder = hit.HolderEntity;
            AudioClip? clip = null;
            if (IsHero(holder))
            {
                ref var hero = ref _frendlyPool.Get(holder);
                clip = sounds.GetHitSound(hero.Type ?? "", hero.Lvl);
            }
            else if (_meleePool.Has(holder))
            {
                clip = sounds.EnemyMeleeHitSound;
            }

            Play(hit.Entity, clip);
        }

        foreach (var entity in _filter2)
        {
            var holder = _rangeAttackPool.Get(entity).HolderEntity;
            Play(holder, IsHero(holder) ? sounds.GetShotSound(_frendlyPool.Get(holder).Lvl) : null);
        }
    }

    /// <summary>A new sound never cuts off the one on the first source, but does cut off the one on the second.</summary>
    public static void PlayOnTwoSources(AudioSource[] sources, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (sources.Length == 0)
        {
            return;
        }

        if (sources[0].IsPlaying && sources.Length > 1)
        {
            sources[1].Stop();
            sources[1].Clip = clip;
            sources[1].Play();
        }
        else
        {
            sources[0].Clip = clip;
            sources[0].Play();
        }
    }

    private bool IsHero(int entity) => _frendlyPool.Has(entity);

    private void Play(int entity, AudioClip? clip)
    {
        if (clip is null || !_viewPool.Has(entity) || _viewPool.Get(entity).AudioSource is not { } sources)
        {
            return;
        }

        PlayOnTwoSources(sources, clip);
    }
}

using System.Numerics;
using Ecs;
using Engine.Mathematics;

namespace Client;

/// <summary>
/// Grows every buffed melee hero towards 1.3 times its size while the ultimate lasts, then shrinks it back; the bonus
/// damage and the buff effect end only once the hero is back at its size of 1. The growth's progress is one value
/// shared by all buffed heroes.
/// </summary>
public sealed class MeleeUltimateEffect : IEcsRunSystem
{
    public const float BuffedScale = 1.3f;

    /// <summary>Seconds the shared progress needs to go from 0 to 1 with one buffed hero.</summary>
    public const float GrowSeconds = 5f;

    private readonly GameState _state = null!;
    [EcsInc(typeof(MeleeUltimateEffectComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<MeleeUltimateEffectComponent> _effectPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<DoDamageComponent> _damagePool = null!;

    private float _time;
    private bool _oneTime;
    private float _scale;

    public void Run()
    {
        var frame = _state.Runtime.Time.DeltaTime;
        foreach (var entity in _filter)
        {
            if (!_oneTime)
            {
                _scale = 1f;
                _oneTime = true;
            }

            if (_time < 1f)
            {
                _time += frame / GrowSeconds;
            }

            ref var view = ref _viewPool.Get(entity);
            var transform = view.Transform;
            ref var effect = ref _effectPool.Get(entity);
            if (effect.Time > 0f)
            {
                effect.Time -= frame;
                float s;
                if (_scale == BuffedScale)
                {
                    s = BuffedScale;
                }
                else
                {
                    s = MathUtil.Lerp(transform?.LocalScale.X ?? 1f, BuffedScale, _time);
                    _scale = s;
                }

                if (transform is not null)
                {
                    transform.LocalScale = new Vector3(s);
                }

                if (effect.Time <= 0f)
                {
                    _time = 0f;
                }

                continue;
            }

            if (_scale > 1f)
            {
                var s = MathUtil.Lerp(transform?.LocalScale.X ?? 1f, 1f, _time);
                _scale = s;
                if (transform is not null)
                {
                    transform.LocalScale = new Vector3(s);
                }
            }

            if (_scale == 1f)
            {
                _oneTime = false;
                ref var damage = ref _damagePool.Get(entity);
                damage.Value = damage.StandartValue;
                _effectPool.Del(entity);
                _time = 0f;
                if (view.BuffParticles is { } buffs)
                {
                    foreach (var buff in buffs)
                    {
                        buff?.Stop();
                    }
                }
            }
        }
    }
}

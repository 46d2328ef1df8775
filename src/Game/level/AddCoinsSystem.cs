using System.Numerics;
using Ecs;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>
/// Pays a few coins for every hit on an enemy, in proportion to the health it took, and floats a "+N" label from
/// the enemy towards the coin counter. The coins are saved later, by whoever saves the balance next.
/// </summary>
public sealed class AddCoinsSystem : IEcsRunSystem
{
    public const float LowestShare = 0.7f;

    private static readonly Quaternion LabelRotation = MathUtil.Euler(35f, -30f, 0f);

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(CoinsChangerEvent))]
    private readonly EcsFilter _coinsEventFilter = null!;
    private readonly EcsPool<CoinsChangerEvent> _coinsEventPool = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;
    private readonly EcsPool<MoveAddedCoinComponent> _moveCoinPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<MoneyComponent> _moneyPool = null!;

    /// <summary>The amount of the last hit, as its label shows it.</summary>
    public ulong reward;

    public void Run()
    {
        foreach (var entity in _coinsEventFilter)
        {
            ref var hit = ref _coinsEventPool.Get(entity);
            var f = Nominal(hit.Damage, hit.MaxHealthPoint, hit.DamageReward);
            reward = f;
            if (f == 0)
            {
                continue;
            }

            var g = Paid(f, _state.Runtime.Random.Range(MinimumPaid(f), f));
            reward = g;
            _state.AddCoins(g);

            if (_viewPool.Has(hit.Entity) && _viewPool.Get(hit.Entity).Transform is { } enemy)
            {
                ShowLabel(enemy.Position, g);
            }

            CanvasLookup.Of(_state, _interface)?.CheckActiveColor();
            _coinsEventPool.Del(entity);
        }
    }

    /// <summary>The coins a hit is worth before the draw: its share of the enemy's health times the damage reward, rounded up.</summary>
    public static ulong Nominal(float damage, float maxHealth, ulong damageReward) =>
        damage > 0f && maxHealth > 0f ? (ulong)MathF.Ceiling(damage / maxHealth * damageReward) : 0UL;

    /// <summary>The least a hit worth <paramref name="nominal"/> pays.</summary>
    public static float MinimumPaid(ulong nominal) => MathF.Ceiling(LowestShare * nominal);

    /// <summary>The drawn amount without its fraction, never above the nominal one.</summary>
    public static ulong Paid(ulong nominal, float drawn) => Math.Min(nominal, (ulong)MathF.Max(0f, drawn));

    private void ShowLabel(Vector3 position, ulong amount)
    {
        if (!_moneyPool.Has(_state.MoneyEntity))
        {
            return;
        }

        ref var money = ref _moneyPool.Get(_state.MoneyEntity);
        if (money.MoneyGos is not { } labels)
        {
            return;
        }

        GameObject? label = null;
        foreach (var candidate in labels)
        {
            if (candidate.Exists && !candidate.ActiveSelf)
            {
                label = candidate;
                break;
            }
        }

        if (label is null && money.Spare is { Count: > 0 } spare)
        {
            label = spare.Pop();
            labels.Add(label);
        }

        if (label is null)
        {
            if (_state.InterfaceConfig.AddedCoinGO is not { } template)
            {
                return;
            }

            label = _state.Runtime.Spawn(template, position, LabelRotation);
            labels.Add(label);
        }
        else
        {
            label.SetActive(true);
            label.Transform.Position = position;
            label.Transform.Rotation = LabelRotation;
        }

        if (label.Transform.ChildCount > 0 && label.Transform.GetChild(0).GameObject.GetComponent<TextMesh>() is { } text)
        {
            text.Text = CoinText.Plus(amount);
        }

        _moveCoinPool.Add(_world.NewEntity()).Transform = label.Transform;
    }
}

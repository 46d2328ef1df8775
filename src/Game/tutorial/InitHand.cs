using Ecs;
using Engine.Ui;

namespace Client;

/// <summary>Binds the touch cursor (the object tagged "Hand") to an entity when the scene has one.</summary>
public sealed class InitHand : IEcsInitSystem
{
    public const string HandTag = "Hand";

    private readonly GameState _state = null!;
    private readonly EcsWorld _world = null!;
    private readonly EcsPool<HandComponent> _handPool = null!;

    public void Init()
    {
        var hand = _state.Runtime.FindWithTag(HandTag);
        if (hand is null)
        {
            return;
        }

        ref var component = ref _handPool.Add(_world.NewEntity());
        component.HandTransform = hand.GetComponent<RectTransform>();
        component.HandImage = hand.GetComponent<Image>();
    }
}

/*
 * Run turns each SpawnKeyEvent into a visible key and hands it to MoveKeySystem by adding a
 * MoveKeyComponent to the same entity. Without a template it adds to the saved key count directly.
 * Either way the event is removed, so a carrier yields its key once.
 */
using System.Numerics;
using Ecs;

namespace Client;

/// <summary>Pops a key out of a fallen key carrier, a little above where it fell.</summary>
public sealed class SpawnKeySystem : IEcsRunSystem
{
    public const float PopHeight = 3f;

    [EcsInc(typeof(SpawnKeyEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<SpawnKeyEvent> _spawnPool = null!;
    private readonly EcsPool<MoveKeyComponent> _moveKeyPool = null!;
    private readonly GameState _state = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var at = _spawnPool.Get(entity).Position;
            if (_state.InterfaceConfig.KeyGameObject is { } template)
            {
                var place = new Vector3(at.X, at.Y + PopHeight, at.Z);
                // The spare is used only while it exists and is inactive; otherwise a new key is
                // spawned.
                var key = _state.SpareKey is { Exists: true, ActiveSelf: false } spare ? spare : _state.Runtime.Spawn(template, place, Quaternion.Identity);
                // Cleared so that a second key in the same frame cannot take the same object.
                _state.SpareKey = null;
                // A reused spare still has its old position and rotation, so both are set before
                // it is shown.
                key.Transform.Position = place;
                key.Transform.Rotation = Quaternion.Identity;
                key.SetActive(true);
                _moveKeyPool.Add(entity).Transform = key.Transform;
            }
            else
            {
                // Without a key to show, the key still counts.
                _state.Runtime.Log.Warn("The interface configuration has no key template; the key is counted at once.");
                _state.KeysCount++;
                _state.Saves.SaveKeysCount(_state.KeysCount);
            }

            _spawnPool.Del(entity);
        }
    }
}

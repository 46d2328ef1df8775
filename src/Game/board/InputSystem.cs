/*
 * Translates the engine's touches into the TouchEvent that GetUnitFromBoard and DragUnitSystem
 * read. Run takes the first finger not captured by the interface and adds a record with its phase
 * and screen position to the entity holding InputComponent. When there is no such finger, no
 * record is added, so those systems have nothing to react to.
 */
using System.Numerics;
using Ecs;
using Engine.Input;

namespace Client;

/// <summary>
/// Copies the first finger that the interface has not taken into the input entity's touch record, in the game's
/// own phases; a cancelled finger reads as lifted.
/// </summary>
public sealed class InputSystem : IEcsRunSystem
{
    [EcsInc(typeof(InputComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<TouchEvent> _touchPool = null!;
    private readonly GameState _state = null!;
    private bool _isInit;

    public void Run()
    {
        var input = _state.Runtime.Input;
        foreach (var entity in _filter)
        {
            // Done inside the loop, so the switch waits until an input entity exists.
            if (!_isInit)
            {
                // The mouse stands in for a finger on the desktop.
                input.TouchSimulation = true;
                _isInit = true;
            }

            if (!TryFirstGameTouch(input, out var touch))
            {
                // Leaves Run altogether: the touch list is the same for any other input entity.
                return;
            }

            ref var record = ref _touchPool.Add(entity);
            var position = new Vector3(touch.Position.X, touch.Position.Y, 0f);
            switch (touch.Phase)
            {
                case Engine.Input.TouchPhase.Began:
                    Write(ref record, TouchPhase.Began, position);
                    break;
                case Engine.Input.TouchPhase.Moved:
                    record.Phase = TouchPhase.Moved;
                    // Moved bypasses Write because it carries a velocity: a delta of (10, -4) is
                    // stored as (10, -4, 0).
                    record.Velocity = new Vector3(touch.DeltaPosition.X, touch.DeltaPosition.Y, 0f);
                    record.TouchPosition = position;
                    break;
                case Engine.Input.TouchPhase.Stationary:
                    Write(ref record, TouchPhase.Stationary, position);
                    break;
                case Engine.Input.TouchPhase.Ended:
                // DragUnitSystem releases a hero on Ended alone. If a cancelled finger were not
                // mapped to it, the hero would keep ActiveUnit and block further picks.
                case Engine.Input.TouchPhase.Canceled:
                    Write(ref record, TouchPhase.Ended, position);
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// Goes by list order: if touch 0 is captured and touch 1 is free, touch 1 is returned. On
    /// false the out value is just a default and must not be used.
    /// </summary>
    private static bool TryFirstGameTouch(InputState input, out Touch touch)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (!touches[i].CapturedByUi)
            {
                touch = touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    /// <summary>
    /// Clears Direction and Velocity too, so a phase without movement carries none.
    /// </summary>
    private static void Write(ref TouchEvent record, TouchPhase phase, Vector3 position)
    {
        record.Phase = phase;
        record.Direction = Vector3.Zero;
        record.Velocity = Vector3.Zero;
        record.TouchPosition = position;
    }
}

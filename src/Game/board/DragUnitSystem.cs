/*
 * Moves the picked hero with the touch and turns the lift into a drop. A hero qualifies while it
 * has both DragUnitComponent and ActiveUnit, which GetUnitFromBoard adds and CheckDroppedUnit
 * removes. For a Moved touch, Run sets the hero above the ground point under the finger; for an
 * Ended one it restores physics and adds a DroppedUnitEvent with the cell index that
 * CheckDroppedUnit judges.
 */
using System.Numerics;
using Ecs;

namespace Client;

/// <summary>Carries the picked hero over the ground with the finger and, when the finger lifts, names the cell under it.</summary>
public sealed class DragUnitSystem : IEcsRunSystem
{
    /// <summary>Height of a carried hero above the ground.</summary>
    public const float CarryHeight = 0.6f;

    public const string FallParameter = "Fall";

    private readonly GameState _state = null!;
    [EcsInc(typeof(DragUnitComponent), typeof(ActiveUnit))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(TouchEvent))]
    private readonly EcsFilter _touchFilter = null!;
    private readonly EcsPool<TouchEvent> _touchPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitPool = null!;
    private readonly EcsPool<DroppedUnitEvent> _droppedPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;

    public void Run()
    {
        var runtime = _state.Runtime;
        foreach (var hero in _filter)
        {
            foreach (var input in _touchFilter)
            {
                ref var touch = ref _touchPool.Get(input);
                ref var view = ref _viewPool.Get(hero);
                switch (touch.Phase)
                {
                    case TouchPhase.Moved:
                    {
                        // These calls repeat for each Moved touch, even when the ray then misses
                        // the ground.
                        _unitPool.Get(hero).UnitMB?.ParentNull();
                        // Without this a hero with a rigidbody would be pulled down between
                        // position updates.
                        SetGravity(ref view, false);
                        view.Animator?.SetBool(FallParameter, true);
                        if (BoardRays.Cast(runtime, touch.TouchPosition, BoardRays.GroundLayer, out var hit))
                        {
                            // Y comes from CarryHeight, not from the hit: a ground hit at (2, 0.1,
                            // 5) puts the hero at (2, 0.6, 5). On a miss the hero stays where it
                            // last was.
                            view.Transform!.Position = new Vector3(hit.Point.X, CarryHeight, hit.Point.Z);
                            SetTrigger(ref view, true);
                        }

                        break;
                    }

                    case TouchPhase.Ended:
                    {
                        // The drop point comes from the finger, not from the hero: a tap drops where it was made.
                        var drop = BoardRays.Cast(runtime, touch.TouchPosition, BoardRays.GroundLayer, out var hit) ? hit.Point : Vector3.Zero;
                        SetGravity(ref view, true);
                        view.Animator?.SetBool(FallParameter, false);
                        // A missed ray gives Vector3.Zero, and the lookup runs on that point. The
                        // event goes on the hero's own entity, so CheckDroppedUnit finds the
                        // hero's data under the same id.
                        _droppedPool.Add(hero).ContainsID = _state.BoundsContain(drop);
                        SetTrigger(ref view, false);
                        break;
                    }

                    default:
                        break;
                }
            }
        }
    }

    private static void SetGravity(ref ViewComponent view, bool on)
    {
        // HeroView.Fill takes the body from GetComponent, so it may be null, and such a hero is
        // left alone.
        if (view.Rigidbody is { } body)
        {
            body.UseGravity = on;
        }
    }

    private static void SetTrigger(ref ViewComponent view, bool trigger)
    {
        if (view.Collider is { } collider)
        {
            collider.IsTrigger = trigger;
        }
    }
}

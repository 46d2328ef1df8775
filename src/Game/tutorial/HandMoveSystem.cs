/*
 * Run applies each TouchEvent to each hand entity, changing the image's colour by touch phase and
 * moving the cursor to the touch position. InitHand creates the hand entity, and either of its
 * references may be null, so each is checked separately.
 */
using Ecs;
using Engine.Mathematics;

namespace Client;

/// <summary>Keeps the touch cursor under the finger: it appears when a touch begins and fades out when it ends.</summary>
public sealed class HandMoveSystem : IEcsRunSystem
{
    private static readonly Color Shown = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Only the alpha differs from Shown, so the cursor turns invisible in one step while its
    /// object stays active.
    /// </summary>
    private static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    [EcsInc(typeof(HandComponent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(TouchEvent))]
    private readonly EcsFilter _touchFilter = null!;
    private readonly EcsPool<HandComponent> _handPool = null!;
    private readonly EcsPool<TouchEvent> _touchPool = null!;

    public void Run()
    {
        foreach (var hand in _filter)
        {
            ref var cursor = ref _handPool.Get(hand);
            foreach (var entity in _touchFilter)
            {
                ref var touch = ref _touchPool.Get(entity);
                if (cursor.HandImage is not null)
                {
                    // Other phases leave the colour as it is, so the cursor stays visible during a
                    // drag.
                    if (touch.Phase == TouchPhase.Began)
                    {
                        cursor.HandImage.Color = Shown;
                    }
                    else if (touch.Phase == TouchPhase.Ended)
                    {
                        cursor.HandImage.Color = Hidden;
                    }
                }

                // Runs for every phase, so the cursor is already under the finger in the frame it
                // appears.
                if (cursor.HandTransform is not null)
                {
                    cursor.HandTransform.Transform.Position = touch.TouchPosition;
                }
            }
        }
    }
}

using System.Numerics;
using Ecs;
using Engine.Rendering;

namespace Client;

/// <summary>
/// Carries the board along with the camera during the fight so that it never falls behind the view, and hides
/// its cells the first time it moves, since the heroes have left them.
/// </summary>
public sealed class MoveBoardSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(BoardComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;
    private readonly EcsPool<BoardComponent> _boardPool = null!;
    private bool _oneTime;

    public void Run()
    {
        if (!_cameraPool.Has(_state.EntityCamera) || _cameraPool.Get(_state.EntityCamera).CameraHolderTransform is not { } holder)
        {
            return;
        }

        foreach (var entity in _filter)
        {
            ref var board = ref _boardPool.Get(entity);
            if (board.BoardTransform is not { } transform)
            {
                continue;
            }

            var hz = holder.Position.Z;
            if (hz - transform.Position.Z < 0f)
            {
                continue;
            }

            transform.Position = new Vector3(0f, 0f, hz);
            if (!_oneTime)
            {
                // The tile and the slab under it: left drawn, the slabs stood under the fight as a grid of tiles.
                foreach (var cell in board.BoardPlaceTransforms ?? [])
                {
                    foreach (var renderer in cell.GameObject.GetComponentsInChildren<MeshRenderer>())
                    {
                        renderer.Enabled = false;
                    }
                }

                _oneTime = true;
            }
        }
    }
}

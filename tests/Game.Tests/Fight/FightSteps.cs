using System.Numerics;
using Client;
using Engine.Objects;

namespace Game.Tests.Fight;

/// <summary>What the fight's tests read and do in a level.</summary>
internal static class FightSteps
{
    extension(GameLevel level)
    {
        public CameraComponent Camera => level.Get<CameraComponent>(level.State.EntityCamera);

        public Transform Holder => level.Camera.CameraHolderTransform!;

        public bool UltimatesLocked =>
            level.Has<OutOfRangeComponent>(level.State.EntityMeleeUltimate) && level.Has<OutOfRangeComponent>(level.State.EntityRangeUltimate);

        /// <summary>What the end of the camera's flight does: the fight phase starts in the next frame.</summary>
        public void StartFight()
        {
            level.Pool<EnablePlayLevelEvent>().Add(level.State.EntityLevel);
            level.Host.Step();
        }

        public Vector3 Position(int entity) => level.Get<ViewComponent>(entity).Transform!.Position;

        public List<int> EnemiesOf(int wave) => [.. level.Enemies().Where(e => level.Get<EncounterComponent>(e).Number == wave)];

        /// <summary>The point entity of a wave.</summary>
        public int Point(int wave)
        {
            foreach (var e in level.World.GetFilter([typeof(EncounterComponent)], [typeof(EnemyUnitComponent)]))
            {
                if (level.Get<EncounterComponent>(e).Number == wave)
                {
                    return e;
                }
            }

            throw new InvalidOperationException($"No point {wave}.");
        }

        public bool Engaged(int entity) => level.Has<InFightComponent>(entity);

        public bool Awake(int entity) => !level.Has<DisabledEncounterTag>(entity);

        public bool IsDead(int entity) => level.Has<EmptyEntityAfterDeadComponent>(entity);

        /// <summary>What a death does for the approach: the enemy is marked dead and its object goes.</summary>
        public void Kill(int enemy)
        {
            level.Pool<EmptyEntityAfterDeadComponent>().Add(enemy);
            level.Host.Runtime.Destroy(level.Get<ViewComponent>(enemy).GameObject!);
        }
    }
}

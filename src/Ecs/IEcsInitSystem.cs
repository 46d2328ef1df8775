namespace Ecs;

/// <summary>Runs once, when its group is initialised.</summary>
public interface IEcsInitSystem : IEcsSystem
{
    void Init();
}

namespace Ecs;

/// <summary>Runs every time its group runs.</summary>
public interface IEcsRunSystem : IEcsSystem
{
    void Run();
}

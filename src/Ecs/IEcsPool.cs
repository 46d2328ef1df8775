namespace Ecs;

/// <summary>Type-erased view of a component pool.</summary>
public interface IEcsPool
{
    Type GetComponentType();

    bool Has(int entity);

    /// <summary>Removes the component; no effect when the entity has none.</summary>
    void Del(int entity);

    /// <summary>Number of entities that currently have the component.</summary>
    int GetEntitiesCount();
}

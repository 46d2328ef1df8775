namespace Ecs;

/// <summary>On an <see cref="EcsFilter"/> field: the component types an entity must have.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class EcsIncAttribute : Attribute
{
    public EcsIncAttribute(params Type[] types) => Types = types;

    public IReadOnlyList<Type> Types { get; }
}

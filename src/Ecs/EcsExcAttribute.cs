namespace Ecs;

/// <summary>On an <see cref="EcsFilter"/> field: the component types an entity must not have.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class EcsExcAttribute : Attribute
{
    public EcsExcAttribute(params Type[] types) => Types = types;

    public IReadOnlyList<Type> Types { get; }
}

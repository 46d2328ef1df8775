namespace Ecs;

/// <summary>
/// For built-in systems whose needs cannot be spelled as attributes (a generic type argument
/// cannot appear in an attribute); called by <see cref="EcsSystems.Inject"/>.
/// </summary>
internal interface IEcsInjectHook
{
    void OnInject(EcsWorld world);
}

/*
 * Fulfils the frame's draw step with an empty method, through one shared stateless instance.
 */
namespace Engine.Runtime;

/// <summary>Headless: draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void Render(EngineRuntime runtime)
    {
    }
}

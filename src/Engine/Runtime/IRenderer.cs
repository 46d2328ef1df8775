namespace Engine.Runtime;

/// <summary>Draws the runtime's scene and interface; the last step of every frame.</summary>
public interface IRenderer
{
    void Render(EngineRuntime runtime);
}

using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>What a game gives any host (window, headless, tests).</summary>
public interface IGame
{
    /// <summary>Registers templates, sets the build list and requests the start scene.</summary>
    void Configure(EngineRuntime runtime);

    /// <summary>A JSON summary of the game's state for state dumps; null when the game has none.</summary>
    string? DumpState(EngineRuntime runtime) => null;
}

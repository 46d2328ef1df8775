using Ecs;

namespace Client;

/// <summary>What a win and a loss share.</summary>
internal static class LevelEnd
{
    public const string WinParameter = "Win";

    /// <summary>A level that ends during the tutorial ends the tutorial too.</summary>
    public static void EndTutorial(GameState state, EcsPool<TutorialComponent> tutorialPool)
    {
        if (state.Saves.TutorialState == 1 && tutorialPool.Has(state.EntityInterface))
        {
            tutorialPool.Get(state.EntityInterface).TutorialState = TutorialComponent.TutorialStates.Exit;
        }
    }

    /// <summary>The board as the fight found it; a scene whose fight never started properly has none and keeps its save.</summary>
    public static void SavePreFightBoard(GameState state)
    {
        if (state.SavedPlayerUnits is { } board)
        {
            state.Saves.SavePlayerUnits(board);
        }
        else
        {
            state.Runtime.Log.Warn("The level ended without a board snapshot; the saved board is kept as it was.");
        }
    }
}

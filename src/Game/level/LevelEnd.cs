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

    /// <summary>
    /// The board as the fight found it and the coins the fight's hits earned, in one write, so that closing the game
    /// at the level-end screens loses neither. A scene whose fight never started properly has no snapshot and keeps
    /// its saved board.
    /// </summary>
    public static void SaveFightResult(GameState state)
    {
        if (state.SavedPlayerUnits is { } board)
        {
            state.Saves.SaveBoardAndCoins(board, state.Coins);
        }
        else
        {
            state.Runtime.Log.Warn("The level ended without a board snapshot; the saved board is kept as it was.");
            state.Saves.SaveCoin(state.Coins);
        }
    }
}

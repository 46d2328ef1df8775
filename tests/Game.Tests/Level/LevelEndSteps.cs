using Advertising.Integration;
using Client;

namespace Game.Tests.Level;

/// <summary>A level taken into the fight, where a test ends it by marking the enemies or the heroes fallen, as the fight does.</summary>
internal static class LevelEndSteps
{
    public static readonly string[] TwoHeroes = LevelSetup.Row("1melee", "1range");

    /// <summary>Two heroes on the board and the local publisher layer always ready.</summary>
    public static LevelSetup Fight { get; } = new() { Board = TwoHeroes, Ads = AdsMode.Ready };

    /// <summary>Opens the level and plays into its fight.</summary>
    public static GameLevel OpenInFight(this LevelSetup setup)
    {
        var level = setup.Open();
        level.PlayIntoFight();
        return level;
    }

    /// <summary>Opens the level, wins its fight and opens the chest panel at once.</summary>
    public static GameLevel OpenChestPanel(this LevelSetup setup)
    {
        var level = setup.OpenInFight();
        level.Win();
        level.Host.Step(2);
        level.Canvas.InvokeChestAndKeysPanel();
        level.Host.Step();
        return level;
    }

    extension(GameLevel level)
    {
        public ulong LevelReward
        {
            get => level.Get<LevelRawardComponent>(level.State.EntityLevelReward).Value;
            set => level.Get<LevelRawardComponent>(level.State.EntityLevelReward).Value = value;
        }

        /// <summary>Into the fight; a level built without enemies gets a stand-in that holds it open until the test ends it.</summary>
        public void PlayIntoFight()
        {
            if (level.Count<EnemyUnitComponent>() == 0)
            {
                level.Pool<EnemyUnitComponent>().Add(level.World.NewEntity());
            }

            level.Play();
        }

        public void Win() => level.KillAll<EnemyUnitComponent>();

        public void Lose() => level.KillAll<FrendlyUnitComponent>();

        /// <summary>Wins and waits for the win screen.</summary>
        public void WinAndShow()
        {
            level.Win();
            level.Host.StepSeconds(WinSystem.ScreenDelay + 0.1f);
            Assert.True(level.Shown("WinPanel"));
        }
    }
}

/// <summary>How a level ended, for the publisher's analytics.</summary>
public enum LevelFinishedResult
{
    win = 0,
    lose = 1,
    manual_restart = 2,
}

namespace Client;

/// <summary>The interface controller and the daily reward panel, on the interface entity.</summary>
public struct InterfaceComponent
{
    public CanvasController? CanvasController;

    public DailyRewardMB? DailyRewardController;
}

using Engine.Objects;

namespace Client;

/// <summary>
/// Shows the daily reward's gift button and its status line on the board screen of a player past the tutorial only:
/// they would cover the tutorial's captions, and in the fight there is nothing to claim them for. It sits on the board
/// screen's panel, which stays active while the parts it switches come and go.
/// </summary>
public sealed class DailyGiftButtonMB : Behaviour
{
    internal DailyRewardMB? Daily;

    internal List<GameObject> Parts = [];

    protected override void Update()
    {
        var show = Daily?.State is { PlayGroup: false } state && state.Saves.TutorialState == 0;
        foreach (var part in Parts)
        {
            if (part.ActiveSelf != show)
            {
                part.SetActive(show);
            }
        }
    }
}

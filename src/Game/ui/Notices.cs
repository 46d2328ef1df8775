using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Routines;
using static Client.UiMotion;

namespace Client;

/// <summary>
/// The notices of <see cref="CanvasController"/>: the new-hero panel and the short one that no advertisement could be
/// shown, which locks the wheel's advertisement button while it is up.
/// </summary>
internal sealed class Notices(CanvasController c)
{
    /// <summary>Shows the name, damage, health and portrait of a hero met for the first time.</summary>
    public void NewHero(string id)
    {
        if (c.isTutorial)
        {
            return;
        }

        var units = c._state.UnitStorage;
        c._damageInfo.Value = units.GetDamageByID(id).ToString(CultureInfo.InvariantCulture);
        c._healthInfo.Value = units.GetHealthByID(id).ToString(CultureInfo.InvariantCulture);
        c._nameInfo.Value = units.GetNameByID(id);
        c._newHeroImage.Picture = units.GetSpriteByID(id);
        var panel = c._panelNewHero;
        Flip(panel);
        if (panel.ActiveSelf)
        {
            PopIn(c.Runtime, panel.Transform.GetChild(1));
        }
    }

    /// <summary>The continue button of the new-hero panel.</summary>
    public void CloseNewHero()
    {
        c.ScaleAnimation(c._gameButtons[9]);
        Flip(c._panelNewHero);
    }

    /// <summary>
    /// A press on an advertisement button: a medium haptic pulse, then the notice when no rewarded advertisement is
    /// ready. True when one is.
    /// </summary>
    public bool RewardedReady()
    {
        c._vibrationPool.Add(c._world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
        if (c._state.ADS.IsRewardedReady())
        {
            return true;
        }

        c.OpenFailedPanel();
        return false;
    }

    /// <summary>The failure callback of an advertisement request.</summary>
    public int Failed()
    {
        c.OpenFailedPanel();
        return 0;
    }

    public void OpenFailed()
    {
        var panel = c._failedRewardPanel;
        panel.SetActive(true);
        SetClickable(c._gameButtons[10], false);
        panel.GetComponent<Animator>()?.SetBool("isFailed", true);
        PopIn(c.Runtime, panel.Transform.GetChild(0));
        c.StartRoutine(WaitAndCloseFailedPanel());
    }

    private IEnumerator WaitAndCloseFailedPanel()
    {
        yield return new WaitForSeconds(CanvasController.FailedNoticeSeconds);
        var animator = c._failedRewardPanel.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.SetBool("isFailed", false);
            animator.SetBool("isFailedEnd", true);
        }

        c.StartRoutine(WaitFailedRewardPanelClosed());
    }

    private IEnumerator WaitFailedRewardPanelClosed()
    {
        yield return new WaitForSeconds(CanvasController.FailedNoticeCloseSeconds);
        c._failedRewardPanel.SetActive(false);
        SetClickable(c._gameButtons[10], true);
    }
}

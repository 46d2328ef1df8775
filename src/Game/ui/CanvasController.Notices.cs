/*
 * Fills and opens the new-hero panel and runs the failed-advertisement notice. The notice is a
 * chain of timed steps: OpenFailedPanel shows it and locks the wheel's advertisement button, one
 * routine starts the closing animation, and a second hides the panel and unlocks the button.
 */
using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Objects;
using Engine.Routines;

namespace Client;

/// <summary>The new-hero panel and the short notice that no advertisement could be shown.</summary>
public sealed partial class CanvasController
{
    public const float FailedNoticeSeconds = 2.5f;
    public const float FailedNoticeCloseSeconds = 1f;

    /// <summary>Shows the name, damage, health and portrait of a hero met for the first time.</summary>
    public void NewHeroPanel(string id)
    {
        // A hero met during the tutorial gets no panel; the request is dropped, not queued.
        if (isTutorial)
        {
            return;
        }

        var units = _state.UnitStorage;
        _damageInfo.Value = units.GetDamageByID(id).ToString(CultureInfo.InvariantCulture);
        _healthInfo.Value = units.GetHealthByID(id).ToString(CultureInfo.InvariantCulture);
        _nameInfo.Value = units.GetNameByID(id);
        _newHeroImage.Picture = units.GetSpriteByID(id);
        Flip(_panelNewHero);
        if (_panelNewHero.ActiveSelf)
        {
            PopIn(_panelNewHero.Transform.GetChild(1));
        }
    }

    /// <summary>Handler of the continue button of the new-hero panel.</summary>
    public void NextButtonEvent()
    {
        ScaleAnimation(_gameButtons[9]);
        Flip(_panelNewHero);
    }

    public void OpenFailedPanel()
    {
        _failedRewardPanel.SetActive(true);
        // Locked for the notice's full 3.5 seconds, so the same button cannot open it again
        // meanwhile.
        SetClickable(_gameButtons[10], false);
        _failedRewardPanel.GetComponent<Animator>()?.SetBool("isFailed", true);
        PopIn(_failedRewardPanel.Transform.GetChild(0));
        StartRoutine(WaitAndCloseFailedPanel());
    }

    private IEnumerator WaitAndCloseFailedPanel()
    {
        yield return new WaitForSeconds(FailedNoticeSeconds);
        var animator = _failedRewardPanel.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.SetBool("isFailed", false);
            animator.SetBool("isFailedEnd", true);
        }

        // Hiding is left to a second routine so that the closing animation has a second to play.
        StartRoutine(WaitFailedRewardPanelClosed());
    }

    private IEnumerator WaitFailedRewardPanelClosed()
    {
        yield return new WaitForSeconds(FailedNoticeCloseSeconds);
        // WaitRewardInfo or LoadNextLevel may have hidden the panel already; hiding it again
        // changes nothing, and the button still gets unlocked.
        _failedRewardPanel.SetActive(false);
        SetClickable(_gameButtons[10], true);
    }

    private void PopIn(Transform window) => UiMotion.PopIn(Runtime, window);
}

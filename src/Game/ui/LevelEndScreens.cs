using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Physics;
using Engine.Routines;
using Engine.Ui;
using static Client.UiMotion;

namespace Client;

/// <summary>
/// The screens of <see cref="CanvasController"/> after a level: the lose screen, the win screen with the reward wheel,
/// the reward notice and the way on to the next level or the chest panel. Timed steps wait in game time.
/// </summary>
internal sealed class LevelEndScreens(CanvasController c)
{
    private const int RunningPointer = 2;

    private bool _levelLoading;

    /// <summary>Shows the win or lose screen after <paramref name="time"/> seconds.</summary>
    public void StartWait(float time, bool value, bool isWin) => c.StartRoutine(WaitAndShowPanel(time, value, isWin));

    public void LoseEvent(bool value)
    {
        var panel = c._panelLose;
        panel.SetActive(value);
        if (panel.GetComponent<Animator>() is not null)
        {
            c._gameButtons[3]?.SetActive(true);
        }

        if (value)
        {
            PopInWindow(c.Runtime, panel);
        }
    }

    /// <summary>The restart button: the same level again.</summary>
    public void ReloadScene()
    {
        if (_levelLoading)
        {
            return;
        }

        c.ScaleAnimation(c._gameButtons[3]);
        _levelLoading = true;
        var scenes = c.Runtime.Scenes;
        scenes.LoadScene(scenes.ActiveScene.BuildIndex);
    }

    public void WinEvent(bool value)
    {
        c.isSpining = true;
        var panel = c._panelWin;
        panel.SetActive(value);
        c.StartRotate();
        panel.GetComponent<Animator>()?.SetBool("isWin", true);
        if (value)
        {
            PopInWindow(c.Runtime, panel);
        }
    }

    public void StartRotate()
    {
        var entity = c._state.EntityInterface;
        if (!c._spinPool.Has(entity))
        {
            c._spinPool.Add(entity);
        }

        SetPointerCollider(RunningPointer, true);
        c._addOfferPool.Add(c._world.NewEntity()).AdRewardTypes = Advertising.AdRewardTypes.multiply;
        c._gameButtons[10]?.SetActive(true);
        c.StartRoutine(WaitToCancelAds());
        c.isSpining = true;
    }

    /// <summary>The amount the running pointer passes, or the one the wheel stopped on.</summary>
    public void RewardText(ulong value)
    {
        if (c._onlyRewardText.GetComponentInChildren<Text>() is { } label)
        {
            label.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The wheel's advertisement button: stop the wheel, then watch for its multiplied reward.</summary>
    public void StopRotate()
    {
        if (!c.RewardedReady())
        {
            return;
        }

        c._spinStopPool.Add(c._world.NewEntity());
        c._spinPool.Del(c._state.EntityInterface);
        c._gameButtons[10]?.SetActive(false);
        c._cancelAdsWinEvent.SetActive(false);
        if (c._state.Saves.LVL >= 4)
        {
            // Watching this advertisement counts as the interstitial of this level.
            c._state.Saves.SaveTimer(CanvasController.InterstitialPause);
        }

        c.isSpining = false;
    }

    /// <summary>The stop pointer's result: a rewarded advertisement pays it; either way the reward notice follows.</summary>
    public void IsRewardMultiply(ulong addedCoins)
    {
        ref var request = ref c._multiplyCoinsByADSPool.Add(c._world.NewEntity());
        request.AddedCoin = addedCoins;
        request.SuccessFunc = () =>
        {
            var state = c._state;
            state.AddCoins(addedCoins);
            state.Saves.SaveCoin(state.Coins);
            var log = c.Runtime.Log;
            log.Info("oskvnlsndvlskdnvlksndvl;knsdlvknsdlvknslkvdns " + state.Coins.ToString(CultureInfo.InvariantCulture));
            c.CoinsChanger(state.Saves.AllCoin);
            log.Info("Canvas " + addedCoins.ToString(CultureInfo.InvariantCulture));
            c.StartRoutine(WaitRewardInfo(addedCoins));
            c.PlayParticleCoins();
            return 0;
        };
        request.FailedFunc = () =>
        {
            c.OpenFailedPanel();
            c.StartRoutine(WaitRewardInfo(0UL));
            return 0;
        };
    }

    /// <summary>The decline button: the plain level reward, then perhaps an interstitial.</summary>
    public void CancelAdsWinEvent()
    {
        var cancel = c._cancelAdsWinEvent;
        if (!cancel.ActiveSelf)
        {
            return;
        }

        c.ScaleAnimation(cancel);
        SetPointerCollider(RunningPointer, false);
        var state = c._state;
        c._spinPool.Del(state.EntityInterface);
        c._gameButtons[10]?.SetActive(false);
        c._failedRewardPanel.SetActive(false);
        c.ChangeRewardedText(c._rewardPool.Has(state.EntityLevelReward) ? c._rewardPool.Get(state.EntityLevelReward).Value : 0UL);
        c.GetRewardedCoin();
        c.CoinsChanger(state.Saves.AllCoin);
        c.PlayParticleCoins();
        c.EndLevelAds();
        cancel.SetActive(false);
        c.Runtime.Log.Info("CancelAds");
    }

    public void ChangeRewardedText(ulong value)
    {
        c._rewardeText.Value = value.ToString(CultureInfo.InvariantCulture);
        c._revardedValue = value;
    }

    public void GetRewardedCoin()
    {
        var state = c._state;
        state.AddCoins(c._revardedValue);
        state.Saves.SaveCoin(state.Coins);
    }

    /// <summary>
    /// The interstitial decision after a declined multiplier: only from level 4 on, with one ready and the pause over;
    /// a shown one starts the next pause.
    /// </summary>
    public void EndLevelAds()
    {
        var state = c._state;
        var saves = state.Saves;
        if (saves.LVL < 4 || !state.ADS.IsInterstitialReady() || saves.timerInter != 0f)
        {
            c.StartRoutine(WaitRewardInfo(c._revardedValue));
            return;
        }

        var world = c._world;
        c._interstitialPool.Add(world.NewEntity()).Func = () =>
        {
            c.StartRoutine(WaitRewardInfo(c._revardedValue));
            world.GetPool<CountdownComponent>().Add(world.NewEntity()).currentAmount = CanvasController.InterstitialPause;
            return 0;
        };
    }

    public void RewardInfo()
    {
        if (c._state.KeysCount < CanvasController.PanelKeys || c._state.Saves.LVL < 3)
        {
            c.LoadNextLevel();
        }
        else
        {
            c.StartRoutine(WaitInvokeChest());
        }
    }

    /// <summary>Saves the next level and opens it: the next scene of the build, or the first level after the last.</summary>
    public void LoadNextLevel()
    {
        c._failedRewardPanel.SetActive(false);
        if (_levelLoading)
        {
            return;
        }

        _levelLoading = true;
        var scenes = c.Runtime.Scenes;
        // A scene that failed the start-up check is passed over.
        var next = CanvasController.NextBuildIndex(scenes.ActiveScene.BuildIndex, scenes.BuildCount);
        next = PlayableScenes.For(c.Runtime).LevelFrom(next) is var playable and > 0 ? playable : next;
        var saves = c._state.Saves;
        saves.SaveNextLevel(next);
        scenes.LoadScene(next);
    }

    private IEnumerator WaitAndShowPanel(float time, bool value, bool isWin)
    {
        yield return new WaitForSeconds(time);
        if (isWin)
        {
            c.WinEvent(value);
        }
        else
        {
            c.LoseEvent(value);
        }
    }

    private IEnumerator WaitToCancelAds()
    {
        yield return new WaitForSeconds(CanvasController.CancelAdsDelay);
        if (c.isSpining)
        {
            c._cancelAdsWinEvent.SetActive(true);
        }
    }

    /// <summary>The notice of what the level paid (<paramref name="paid"/> coins; 0 shows no amount), then the way on.</summary>
    private IEnumerator WaitRewardInfo(ulong paid)
    {
        c._failedRewardPanel.SetActive(false);
        Flip(c._spinObject);
        if (c._rewardedPanel.GetComponent<Image>() is { } veil)
        {
            veil.Enabled = true;
        }

        var reward = c._reward;
        c._rewardAmount.Value = paid > 0 ? "+" + paid.ToString(CultureInfo.InvariantCulture) + " coins" : "";
        reward.SetActive(true);
        PopIn(c.Runtime, reward.Transform);
        yield return new WaitForSeconds(CanvasController.RewardInfoDelay);
        c.RewardInfo();
    }

    private IEnumerator WaitInvokeChest()
    {
        yield return new WaitForSeconds(CanvasController.ChestPanelDelay);

        // The notice has been read; the chests' own veil is not meant to let it show through.
        c._reward.SetActive(false);
        if (c._rewardedPanel.GetComponent<Image>() is { } veil)
        {
            veil.Enabled = false;
        }

        c.InvokeChestAndKeysPanel();
    }

    private void SetPointerCollider(int child, bool value)
    {
        if (c._spinObject.Transform.GetChild(child).GameObject.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Enabled = value;
        }
    }
}

/*
 * Takes the player from the end of a level to the next scene. StartWait opens the lose or win
 * screen; a win starts the wheel, which ends through StopRotate and IsRewardMultiply or through
 * CancelAdsWinEvent. Those reward paths meet in WaitRewardInfo, whose RewardInfo call either loads
 * the next level or opens the chest panel. There _currentKeys and _oppenedChest decide between
 * another key offer and the way on. Advertisement and wheel work is requested by adding ECS
 * components, and results come back through callbacks stored in the requests.
 */
using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Routines;
using Engine.Ui;

namespace Client;

/// <summary>
/// The screens after a level: the lose screen, the win screen with the reward wheel, the reward notice, the chest
/// panel and the way on to the next level. Timed steps wait in game time.
/// </summary>
public sealed partial class CanvasController
{
    public const float CancelAdsDelay = 2.5f;
    public const float RewardInfoDelay = 1f;
    public const float ChestPanelDelay = 1f;
    public const float ChestCancelDelay = 3f;
    /// <summary>
    /// Written to the saved timer or to a countdown component; EndLevelAds asks for no interstitial
    /// while timerInter is not 0.
    /// </summary>
    public const float InterstitialPause = 60f;
    /// <summary>
    /// Equals three rounds of PanelKeys, so opening all the chests takes two refills.
    /// </summary>
    public const int ChestCount = 9;
    public const int PanelKeys = 3;

    /// <summary>Spent key icons are black; refilled ones white.</summary>
    public static readonly Color SpentKeyColor = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Kept so that a key refill can cancel the pending decline button.
    /// </summary>
    private Routine? _waitToCancel;
    /// <summary>
    /// Shared by ReloadScene and LoadNextLevel: the first to run blocks the other and any repeat
    /// click. No method here clears it.
    /// </summary>
    private bool _levelLoading;

    /// <summary>Shows the win or lose screen after <paramref name="time"/> seconds.</summary>
    public void StartWait(float time, bool value, bool isWin) => StartRoutine(WaitAndShowPanel(time, value, isWin));

    public void LoseEvent(bool value)
    {
        _panelLose.SetActive(value);
        if (_panelLose.GetComponent<Animator>() is not null)
        {
            _gameButtons[3]?.SetActive(true);
        }

        if (value)
        {
            PopInWindow(_panelLose);
        }
    }

    /// <summary>Handler of the restart button: the same level again.</summary>
    public void ReloadScene()
    {
        if (_levelLoading)
        {
            return;
        }

        ScaleAnimation(_gameButtons[3]);
        _levelLoading = true;
        // Loads the active scene's own build index and saves no progress, unlike LoadNextLevel.
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.BuildIndex);
    }

    public void WinEvent(bool value)
    {
        isSpining = true;
        _panelWin.SetActive(value);
        // The panel is activated first, then the wheel starts; this happens whatever value is,
        // which only decides activation and the pop-in.
        StartRotate();
        _panelWin.GetComponent<Animator>()?.SetBool("isWin", true);
        if (value)
        {
            PopInWindow(_panelWin);
        }
    }

    public void StartRotate()
    {
        // Guards against adding a second spin component to the one interface entity when WinEvent
        // is called again.
        if (!_spinPool.Has(_state.EntityInterface))
        {
            _spinPool.Add(_state.EntityInterface);
        }

        SetPointerCollider(2, true);
        _addOfferPool.Add(_world.NewEntity()).AdRewardTypes = Advertising.AdRewardTypes.multiply;
        _gameButtons[10]?.SetActive(true);
        StartRoutine(WaitToCancelAds());
        // May follow the routine's start because WaitToCancelAds reads the flag only after its 2.5
        // second wait.
        isSpining = true;
    }

    /// <summary>The amount the running pointer passes, or the one the wheel stopped on.</summary>
    public void RewardText(ulong value)
    {
        if (_onlyRewardText.GetComponentInChildren<Text>() is { } label)
        {
            label.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Handler of the wheel's advertisement button: stop the wheel, then watch for its multiplied reward.</summary>
    public void StopRotate()
    {
        _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
        // Checked before the wheel is touched: with no advertisement ready it keeps spinning and
        // the decline option is unaffected.
        if (!_state.ADS.IsRewardedReady())
        {
            OpenFailedPanel();
            return;
        }

        _spinStopPool.Add(_world.NewEntity());
        _spinPool.Del(_state.EntityInterface);
        _gameButtons[10]?.SetActive(false);
        _cancelAdsWinEvent.SetActive(false);
        if (_state.Saves.LVL >= 4)
        {
            // Watching this advertisement counts as the interstitial of this level.
            _state.Saves.SaveTimer(InterstitialPause);
        }

        // Keeps a WaitToCancelAds still in its delay from showing the decline button after the
        // wheel has been stopped.
        isSpining = false;
    }

    /// <summary>The stop pointer's result: a rewarded advertisement pays it; either way the reward notice follows.</summary>
    public void IsRewardMultiply(ulong addedCoins)
    {
        ref var request = ref _multiplyCoinsByADSPool.Add(_world.NewEntity());
        request.AddedCoin = addedCoins;
        // Both callbacks run later, so they capture addedCoins. Coins are paid only in this one,
        // and are saved before CoinsChanger reads the saved total.
        request.SuccessFunc = () =>
        {
            _state.AddCoins(addedCoins);
            _state.Saves.SaveCoin(_state.Coins);
            Runtime.Log.Info("oskvnlsndvlskdnvlksndvl;knsdlvknsdlvknslkvdns " + _state.Coins.ToString(CultureInfo.InvariantCulture));
            CoinsChanger(_state.Saves.AllCoin);
            Runtime.Log.Info("Canvas " + addedCoins.ToString(CultureInfo.InvariantCulture));
            StartRoutine(WaitRewardInfo());
            PlayParticleCoins();
            return 0;
        };
        // Pays nothing, but still starts WaitRewardInfo; without it the player would be left on
        // the win screen.
        request.FailedFunc = () =>
        {
            OpenFailedPanel();
            StartRoutine(WaitRewardInfo());
            return 0;
        };
    }

    /// <summary>Handler of the decline button: the plain level reward, then perhaps an interstitial.</summary>
    public void CancelAdsWinEvent()
    {
        // The button's own active state is the guard against double payment: it is switched off at
        // the end, so a second click returns here.
        if (!_cancelAdsWinEvent.ActiveSelf)
        {
            return;
        }

        ScaleAnimation(_cancelAdsWinEvent);
        SetPointerCollider(2, false);
        _spinPool.Del(_state.EntityInterface);
        _gameButtons[10]?.SetActive(false);
        _failedRewardPanel.SetActive(false);
        // Has to precede GetRewardedCoin, which pays the amount stored by this call. A level
        // without a reward component gives 0.
        ChangeRewardedText(_rewardPool.Has(_state.EntityLevelReward) ? _rewardPool.Get(_state.EntityLevelReward).Value : 0UL);
        GetRewardedCoin();
        CoinsChanger(_state.Saves.AllCoin);
        PlayParticleCoins();
        EndLevelAds();
        _cancelAdsWinEvent.SetActive(false);
        Runtime.Log.Info("CancelAds");
    }

    /// <summary>
    /// Sets the label and _revardedValue together, so the amount shown is the amount
    /// GetRewardedCoin pays.
    /// </summary>
    public void ChangeRewardedText(ulong value)
    {
        _rewardeText.Value = value.ToString(CultureInfo.InvariantCulture);
        _revardedValue = value;
    }

    /// <summary>
    /// Adds the stored amount on each call and does not clear it, so the caller must make sure it
    /// runs once per reward.
    /// </summary>
    public void GetRewardedCoin()
    {
        _state.AddCoins(_revardedValue);
        _state.Saves.SaveCoin(_state.Coins);
    }

    /// <summary>
    /// The interstitial decision after a declined multiplier: only from level 4 on, with one ready and the pause over;
    /// a shown one starts the next pause.
    /// </summary>
    public void EndLevelAds()
    {
        var saves = _state.Saves;
        // Any one failed condition goes straight to the reward notice. For example, level 5 with
        // an advertisement ready but 12 left on the timer shows none.
        if (saves.LVL < 4 || !_state.ADS.IsInterstitialReady() || saves.timerInter != 0f)
        {
            StartRoutine(WaitRewardInfo());
            return;
        }

        // The notice is started by the callback, so the flow continues only once the request's
        // handler calls it.
        _interstitialPool.Add(_world.NewEntity()).Func = () =>
        {
            StartRoutine(WaitRewardInfo());
            _world.GetPool<CountdownComponent>().Add(_world.NewEntity()).currentAmount = InterstitialPause;
            return 0;
        };
    }

    public void RewardInfo()
    {
        // The chest panel needs both three keys and level 3 or higher: level 2 with three keys, or
        // level 6 with two, goes straight on.
        if (_state.KeysCount < PanelKeys || _state.Saves.LVL < 3)
        {
            LoadNextLevel();
        }
        else
        {
            StartRoutine(WaitInvokeChest());
        }
    }

    /// <summary>Saves the next level and opens it: the next scene of the build, or the first level after the last.</summary>
    public void LoadNextLevel()
    {
        _failedRewardPanel.SetActive(false);
        if (_levelLoading)
        {
            return;
        }

        _levelLoading = true;
        var scenes = Runtime.Scenes;
        var next = NextBuildIndex(scenes.ActiveScene.BuildIndex, scenes.BuildCount);
        var saves = _state.Saves;
        // The save comes before the load, so progress is stored by the time the scene change is
        // requested.
        saves.SaveNextLevel(next);
        scenes.LoadScene(next);
    }

    /// <summary>The scene after <paramref name="active"/>; level 1 (build index 1) after the last one.</summary>
    public static int NextBuildIndex(int active, int buildCount) => active + 1 < buildCount ? active + 1 : 1;

    // ---- Chest panel ----

    public void InvokeChestAndKeysPanel()
    {
        // Both counters start afresh with each panel: three keys to spend and no chest opened.
        _currentKeys = PanelKeys;
        _oppenedChest = 0;
        Flip(_sundukPanel);
        Flip(_spinObject);
        Flip(_panelWin);
        _sundukPanel.GetComponent<Animator>()?.SetBool("isKeys", true);
        if (_sundukPanel.ActiveSelf)
        {
            PopIn(_sundukPanel.Transform.GetChild(1));
        }
    }

    /// <summary>Handler of the nine chest buttons: one key per chest.</summary>
    public void ClickSundukButton(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range. Clicks without keys are dropped too.
        if ((uint)index >= (uint)_rewards.Length || _currentKeys <= 0)
        {
            return;
        }

        _openSundukPool.Add(_world.NewEntity()).Index = index;
        _rewards[index].Interactable = false;
        // Blackens the first icon not yet spent and stops, so one click uses up one icon.
        foreach (var key in _keys)
        {
            if (key.Color != SpentKeyColor)
            {
                key.Color = SpentKeyColor;
                break;
            }
        }

        _currentKeys--;
        _oppenedChest++;
        if (_currentKeys == 0)
        {
            foreach (var chest in _rewards)
            {
                chest.Interactable = false;
            }

            // Keys run out at 3, 6 and 9 opened chests. The first two times offer more keys, with
            // a decline button after a delay; at 9 only the way on remains.
            if (_oppenedChest < ChestCount)
            {
                ActiveRewardKeysButton();
                _waitToCancel = StartRoutine(WaitToCancel());
            }
            else
            {
                _adsButton.SetActive(false);
                _cancelAdsChestAndKeys.SetActive(false);
                StopRoutine(_waitToCancel);
                _nextLevel.SetActive(true);
            }
        }

        // Called after the count has changed, as it is in AdsChest.
        KeysChanger();
    }

    public void ActiveRewardKeysButton()
    {
        Runtime.Log.Info("OFFFFFFFFFFFFFFFFFFFFFERKEY");
        _adsButton.SetActive(true);
        _addOfferPool.Add(_world.NewEntity()).AdRewardTypes = Advertising.AdRewardTypes.keys;
    }

    /// <summary>Handler of the chest panel's advertisement button: three more keys.</summary>
    public void AdsChest()
    {
        _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
        if (!_state.ADS.IsRewardedReady())
        {
            OpenFailedPanel();
            return;
        }

        ref var request = ref _addKeysByADSPool.Add(_world.NewEntity());
        // Refills only when the advertisement succeeds: count, icons and chests are restored
        // together so that they agree.
        request.SuccessFunc = () =>
        {
            _currentKeys = PanelKeys;
            foreach (var key in _keys)
            {
                if (key.Color == SpentKeyColor)
                {
                    key.Color = Color.White;
                }
            }

            foreach (var chest in _rewards)
            {
                chest.Interactable = true;
            }

            KeysChanger();
            _adsButton.SetActive(false);
            // Cancels a decline button still waiting to appear; the next line hides one that
            // already has.
            StopRoutine(_waitToCancel);
            _cancelAdsChestAndKeys.SetActive(false);
            return 0;
        };
        // Keys and chests stay as they were, so the offer remains on the panel.
        request.FailedFunc = () =>
        {
            OpenFailedPanel();
            return 0;
        };
    }

    /// <summary>Shows what chest <paramref name="index"/> held: its picture and, for coins, the amount.</summary>
    public void ChangeSundukImage(int index, Engine.Rendering.Picture? sprite, bool addHero, ulong money)
    {
        if ((uint)index >= (uint)_rewards.Length)
        {
            return;
        }

        if (_sundukImages[index] is { } image)
        {
            image.GameObject.SetActive(true);
            image.Picture = sprite;
        }

        var chest = _rewards[index].Transform;
        PlayEffect(chest.GetChild(2));
        if (chest.GameObject.GetComponent<Image>() is { } own)
        {
            // Only the closed chest's Image component is disabled; deactivating the object would
            // hide its child effects as well.
            own.Enabled = false;
        }

        // A hero gets a second effect and no amount; money is used only in the other branch.
        if (addHero)
        {
            PlayEffect(chest.GetChild(1));
        }
        else if (_sundukText[index] is { } text)
        {
            text.GameObject.SetActive(true);
            text.Value = money.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetActiveRewardHolder(bool value) => _rewardHolder.SetActive(value);

#pragma warning disable CA1822 // Part of the controller's surface for the chest system; it has nothing to do.
    public void PlaySundukParticleIfOpenHero(int index)
#pragma warning restore CA1822
    {
        _ = index;
    }

    // ---- Routines ----

    private IEnumerator WaitAndShowPanel(float time, bool value, bool isWin)
    {
        yield return new WaitForSeconds(time);
        if (isWin)
        {
            WinEvent(value);
        }
        else
        {
            LoseEvent(value);
        }
    }

    private IEnumerator WaitToCancelAds()
    {
        yield return new WaitForSeconds(CancelAdsDelay);
        // The player may have stopped the wheel during the delay, in which case declining is no
        // longer offered.
        if (isSpining)
        {
            _cancelAdsWinEvent.SetActive(true);
        }
    }

    /// <summary>
    /// The common end of the reward paths: clears the failure notice, shows the reward for a second
    /// of game time, then lets RewardInfo choose the way on.
    /// </summary>
    private IEnumerator WaitRewardInfo()
    {
        _failedRewardPanel.SetActive(false);
        Flip(_spinObject);
        if (_rewardedPanel.GetComponent<Image>() is { } veil)
        {
            veil.Enabled = true;
        }

        _reward.SetActive(true);
        PopIn(_reward.Transform);
        yield return new WaitForSeconds(RewardInfoDelay);
        RewardInfo();
    }

    private IEnumerator WaitInvokeChest()
    {
        yield return new WaitForSeconds(ChestPanelDelay);
        InvokeChestAndKeysPanel();
    }

    private IEnumerator WaitToCancel()
    {
        yield return new WaitForSeconds(ChestCancelDelay);
        _cancelAdsChestAndKeys.SetActive(true);
        _EXITBUTTON.SetActive(true);
    }

    /// <summary>
    /// The child must exist under _spinObject; a child without a BoxCollider is ignored.
    /// </summary>
    private void SetPointerCollider(int child, bool value)
    {
        if (_spinObject.Transform.GetChild(child).GameObject.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Enabled = value;
        }
    }

    /// <summary>
    /// Plays the burst on the holder's first child. A holder with no children or no CoinBurstMB
    /// there is skipped.
    /// </summary>
    private static void PlayEffect(Transform holder)
    {
        if (holder.ChildCount > 0 && holder.GetChild(0).GameObject.GetComponent<CoinBurstMB>() is { } effect)
        {
            effect.Play();
        }
    }

    /// <summary>The window of a full-screen panel (its child 1, after the veil) pops in.</summary>
    private void PopInWindow(GameObject panel)
    {
        if (panel.Transform.ChildCount > 1)
        {
            PopIn(panel.Transform.GetChild(1));
        }
    }
}

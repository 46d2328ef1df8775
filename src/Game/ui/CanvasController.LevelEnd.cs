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
/// The screens after a level: the lose screen, the win screen with the reward wheel, the reward notice and the way on
/// to the next level. Timed steps wait in game time.
/// </summary>
public sealed partial class CanvasController
{
    public const float CancelAdsDelay = 2.5f;
    public const float RewardInfoDelay = 1f;
    public const float ChestPanelDelay = 1f;
    public const float ChestCancelDelay = 3f;
    public const float InterstitialPause = 60f;
    public const int ChestCount = 9;
    public const int PanelKeys = 3;

    /// <summary>Spent key icons are black; refilled ones white.</summary>
    public static readonly Color SpentKeyColor = new(0f, 0f, 0f, 1f);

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
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.BuildIndex);
    }

    public void WinEvent(bool value)
    {
        isSpining = true;
        _panelWin.SetActive(value);
        StartRotate();
        _panelWin.GetComponent<Animator>()?.SetBool("isWin", true);
        if (value)
        {
            PopInWindow(_panelWin);
        }
    }

    public void StartRotate()
    {
        if (!_spinPool.Has(_state.EntityInterface))
        {
            _spinPool.Add(_state.EntityInterface);
        }

        SetPointerCollider(2, true);
        _addOfferPool.Add(_world.NewEntity()).AdRewardTypes = Advertising.AdRewardTypes.multiply;
        _gameButtons[10]?.SetActive(true);
        StartRoutine(WaitToCancelAds());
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

        isSpining = false;
    }

    /// <summary>The stop pointer's result: a rewarded advertisement pays it; either way the reward notice follows.</summary>
    public void IsRewardMultiply(ulong addedCoins)
    {
        ref var request = ref _multiplyCoinsByADSPool.Add(_world.NewEntity());
        request.AddedCoin = addedCoins;
        request.SuccessFunc = () =>
        {
            _state.Coins += addedCoins;
            _state.Saves.SaveCoin(_state.Coins);
            Runtime.Log.Info("oskvnlsndvlskdnvlksndvl;knsdlvknsdlvknslkvdns " + _state.Coins.ToString(CultureInfo.InvariantCulture));
            CoinsChanger(_state.Saves.AllCoin);
            Runtime.Log.Info("Canvas " + addedCoins.ToString(CultureInfo.InvariantCulture));
            StartRoutine(WaitRewardInfo());
            PlayParticleCoins();
            return 0;
        };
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
        if (!_cancelAdsWinEvent.ActiveSelf)
        {
            return;
        }

        ScaleAnimation(_cancelAdsWinEvent);
        SetPointerCollider(2, false);
        _spinPool.Del(_state.EntityInterface);
        _gameButtons[10]?.SetActive(false);
        _failedRewardPanel.SetActive(false);
        ChangeRewardedText(_rewardPool.Has(_state.EntityLevelReward) ? _rewardPool.Get(_state.EntityLevelReward).Value : 0UL);
        GetRewardedCoin();
        CoinsChanger(_state.Saves.AllCoin);
        PlayParticleCoins();
        EndLevelAds();
        _cancelAdsWinEvent.SetActive(false);
        Runtime.Log.Info("CancelAds");
    }

    public void ChangeRewardedText(ulong value)
    {
        _rewardeText.Value = value.ToString(CultureInfo.InvariantCulture);
        _revardedValue = value;
    }

    public void GetRewardedCoin()
    {
        _state.Coins += _revardedValue;
        _state.Saves.SaveCoin(_state.Coins);
    }

    /// <summary>
    /// The interstitial decision after a declined multiplier: only from level 4 on, with one ready and the pause over;
    /// a shown one starts the next pause.
    /// </summary>
    public void EndLevelAds()
    {
        var saves = _state.Saves;
        if (saves.LVL < 4 || !_state.ADS.IsInterstitialReady() || saves.timerInter != 0f)
        {
            StartRoutine(WaitRewardInfo());
            return;
        }

        _interstitialPool.Add(_world.NewEntity()).Func = () =>
        {
            StartRoutine(WaitRewardInfo());
            _world.GetPool<CountdownComponent>().Add(_world.NewEntity()).currentAmount = InterstitialPause;
            return 0;
        };
    }

    public void RewardInfo()
    {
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
        saves.SaveSceneNumber(next);
        saves.SaveLevel(saves.LVL + 1);
        scenes.LoadScene(next);
    }

    /// <summary>The scene after <paramref name="active"/>; level 1 (build index 1) after the last one.</summary>
    public static int NextBuildIndex(int active, int buildCount) => active + 1 < buildCount ? active + 1 : 1;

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
        if (isSpining)
        {
            _cancelAdsWinEvent.SetActive(true);
        }
    }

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

    private void SetPointerCollider(int child, bool value)
    {
        if (_spinObject.Transform.GetChild(child).GameObject.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Enabled = value;
        }
    }

    private void PopInWindow(GameObject panel) => UiMotion.PopInWindow(Runtime, panel);

    private void PopIn(Transform window) => UiMotion.PopIn(Runtime, window);
}

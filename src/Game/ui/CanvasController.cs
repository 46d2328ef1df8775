using System.Globalization;
using System.Numerics;
using Advertising;
using Ecs;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;

namespace Client;

/// <summary>
/// The interface controller of a level: turns button presses into event components for the systems and system
/// calls into visible changes. It decides no game rules. The canvas builder fills the scene references; the arrays
/// hold their entries at fixed indices.
/// </summary>
public sealed partial class CanvasController : Behaviour
{
    public const ulong UnitPrice = 300;
    public const float SettingsClosedHeight = 1.11f;
    public const float SettingsOpenHeight = 0.82f;
    public const float SettingsAwayHeight = 1.5f;
    public const float CancelAdsDelay = 2.5f;
    public const float RewardInfoDelay = 1f;
    public const float ChestPanelDelay = 1f;
    public const float ChestCancelDelay = 3f;
    public const float InterstitialPause = 60f;
    public const int ChestCount = 9;
    public const int PanelKeys = 3;
    public const float FailedNoticeSeconds = 2.5f;
    public const float FailedNoticeCloseSeconds = 1f;

    /// <summary>Spent key icons are black; refilled ones white.</summary>
    public static readonly Color SpentKeyColor = new(0f, 0f, 0f, 1f);

    private readonly SettingsDrawer _settings;
    private readonly LevelEndScreens _levelEnd;
    private readonly ChestScreen _chests;
    private readonly Notices _notices;

    internal GameState _state = null!;
    internal EcsWorld _world = null!;

    // Panels.
    internal GameObject _beforeStartPanel = null!;
    internal GameObject _panelStart = null!;
    internal GameObject _panelLose = null!;
    internal GameObject _panelWin = null!;
    internal GameObject _panelScore = null!;
    internal GameObject _panelGame = null!;
    internal GameObject _panelNewHero = null!;
    internal GameObject _settignsPanel = null!;
    internal GameObject _tutorialHeroPanel = null!;
    internal GameObject _sundukPanel = null!;
    internal GameObject _failedRewardPanel = null!;

    // Heads-up display.
    internal Text _textCoins = null!;
    internal Text _keysText = null!;
    internal Text _levelText = null!;
    internal Transform _progressImageTransform = null!;
    internal Template _pointPrefab = null!;
    internal Picture? _pointSprite;
    internal Image[] _pointsImage = [];
    internal Image _currentBiomImage = null!;
    internal Image _nextBiomImage = null!;
    internal Transform _biomPointHolder = null!;
    internal Template _biomPointPrefab = null!;
    internal CoinBurstMB?[] _particleSystems = [];

    // Buttons (entries at fixed indices, unused ones null).
    internal GameObject?[] _gameButtons = new GameObject?[14];
    internal GameObject[] _freeButtons = [];
    internal GameObject?[] _settingButtons = new GameObject?[12];

    // Ultimate buttons.
    internal GameObject _ultimateMelee = null!;
    internal GameObject _ultimateRange = null!;
    internal Image[] _rankUltimates = new Image[2];

    /// <summary>0 range cooldown, 1 melee cooldown, 2 range lock overlay, 3 melee lock overlay.</summary>
    public Image[] ImageCooldown = new Image[4];

    // Reward and chest screens.
    internal GameObject _spinObject = null!;
    internal Text _rewardeText = null!;
    internal GameObject _rewardedPanel = null!;
    internal GameObject _cancelAdsWinEvent = null!;
    internal GameObject _cancelAdsChestAndKeys = null!;
    internal GameObject _adsButton = null!;
    internal GameObject _reward = null!;
    internal GameObject _onlyRewardText = null!;
    internal GameObject _nextLevel = null!;
    internal GameObject _rewardHolder = null!;
    internal Image[] _keys = [];
    internal Button[] _rewards = [];
    internal Image?[] _sundukImages = new Image?[9];
    internal Text?[] _sundukText = new Text?[9];
    internal GameObject _EXITBUTTON = null!;
    internal Text _damageInfo = null!;
    internal Text _healthInfo = null!;
    internal Text _nameInfo = null!;
    internal Image _newHeroImage = null!;

    // Lock shown over the play button while the tutorial holds it back.
    internal GameObject? _playLock;

    // The tutorial's caption box, shown only while it has something to say.
    internal Text? _tutorialCaption;
    internal GameObject? _tutorialCaptionBack;

    internal EcsPool<UltimateEvent> _ultimatePool = null!;
    internal EcsPool<TutorialComponent> _tutorialPool = null!;
    internal EcsPool<OpenSundukEvent> _openSundukPool = null!;
    internal EcsPool<SpinEventComponent> _spinPool = null!;
    internal EcsPool<StopSpinEventComponent> _spinStopPool = null!;
    internal EcsPool<LevelRawardComponent> _rewardPool = null!;
    internal EcsPool<PlayInterstitialEvent> _interstitialPool = null!;
    internal EcsPool<AddHeroByADSEvent> _addHeroByADSPool = null!;
    internal EcsPool<MultiplyCoinsByADSEvent> _multiplyCoinsByADSPool = null!;
    internal EcsPool<AddKeysByADSEvent> _addKeysByADSPool = null!;
    internal EcsPool<AdOfferEvent> _addOfferPool = null!;
    internal EcsPool<VibrationEvent> _vibrationPool = null!;

    public bool CanUsePlay = true;
    public bool CanUseUltimate = true;
    public bool CanUseBuyButton = true;
    public bool isTutorial;
    public bool isStart;
    internal bool _playingLevel;
    public bool isEncounter;
    public bool isSpining;
    internal bool _heroOffer;
    internal int _currentKeys;
    internal int _oppenedChest;
    internal ulong _revardedValue;

    /// <summary>True once <see cref="Init"/> ran; handlers pressed before that do nothing.</summary>
    public bool IsBound => _state is not null;

    public GameState State => _state;

    public bool PlayingLevel => _playingLevel;

    public bool HeroOffer => _heroOffer;

    public CanvasController()
    {
        _settings = new SettingsDrawer(this);
        _levelEnd = new LevelEndScreens(this);
        _chests = new ChestScreen(this);
        _notices = new Notices(this);
    }

    /// <summary>Whether the settings panel is open or on its way there (the gear picture hidden).</summary>
    public bool SettingsOpen => _settings.IsOpen;

    public void Init(GameState state, EcsWorld world)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(world);
        _state = state;
        _world = world;
        isStart = false;
        _ultimatePool = world.GetPool<UltimateEvent>();
        _tutorialPool = world.GetPool<TutorialComponent>();
        _openSundukPool = world.GetPool<OpenSundukEvent>();
        _spinPool = world.GetPool<SpinEventComponent>();
        _spinStopPool = world.GetPool<StopSpinEventComponent>();
        _rewardPool = world.GetPool<LevelRawardComponent>();
        _interstitialPool = world.GetPool<PlayInterstitialEvent>();
        _addHeroByADSPool = world.GetPool<AddHeroByADSEvent>();
        _multiplyCoinsByADSPool = world.GetPool<MultiplyCoinsByADSEvent>();
        _addKeysByADSPool = world.GetPool<AddKeysByADSEvent>();
        _addOfferPool = world.GetPool<AdOfferEvent>();
        _vibrationPool = world.GetPool<VibrationEvent>();
        SettingsPanelStart();
        CheckActiveColor();
        InitBiomPoints();
        InitSundukImages();
    }

    // ---- Heads-up display ----

    public void CoinsChanger(ulong value) => _textCoins.Value = value.ToString(CultureInfo.InvariantCulture);

    public void KeysChanger() => _keysText.Value = _state.KeysCount.ToString(CultureInfo.InvariantCulture);

    public void ChangeLevelText(int value) => _levelText.Value = "Level " + value.ToString(CultureInfo.InvariantCulture);

    public void InitProgressPoint(int count)
    {
        _pointsImage = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var point = Runtime.Spawn(_pointPrefab, _progressImageTransform);
            _pointsImage[i] = point.GetComponentInChildren<Image>()!;
        }
    }

    public void ChangePointSprite(int index)
    {
        var image = _pointsImage[index];
        image.Picture = _pointSprite;
        Runtime.Tweens.PunchScale(image.Transform, new Vector3(0.5f, 0.5f, 0f), 0.4f, 6);
    }

    public void BeforeStartPanel(bool value) => _beforeStartPanel.SetActive(value);

    public void GamePanel(bool value) => _panelGame.SetActive(value);

    public void LosePanel(bool value) => _panelLose.SetActive(value);

    public void WinPanel(bool value) => _panelWin.SetActive(value);

    public void ScorePanel(bool value) => _panelScore.SetActive(value);

    public void TutorialHeroPanel() => Flip(_tutorialHeroPanel);

    public void PlayParticleCoins()
    {
        if (_particleSystems.Length > 0)
        {
            _particleSystems[0]?.Play();
        }
    }

    public void BiomPanelMove() => MoveToHeight(_gameButtons[8]!, 1.25f, 1f);

    /// <summary>The press feedback: a squash punch and, at the same moment, a settle of the scale to 1.</summary>
    public void ScaleAnimation(GameObject? target) => UiMotion.Press(Runtime, target);

    /// <summary>Refreshes the buy buttons after the balance or the board changed.</summary>
    public void CheckActiveColor()
    {
        var boardFull = _state.GetEmptyPlayerUnitsIndex() == -1;
        SetClickable(_gameButtons[0], !boardFull);
        SetClickable(_gameButtons[1], !boardFull);
        if (_state.Coins < UnitPrice)
        {
            AddHeroOffer();
            SetChildActive(_gameButtons[0], 1, false);
            SetChildActive(_gameButtons[1], 1, false);
            _gameButtons[12]?.SetActive(true);
            _gameButtons[13]?.SetActive(true);
            foreach (var free in _freeButtons)
            {
                free.SetActive(true);
            }
        }
        else
        {
            SetChildActive(_gameButtons[0], 1, true);
            SetChildActive(_gameButtons[1], 1, true);
            _gameButtons[12]?.SetActive(false);
            _gameButtons[13]?.SetActive(false);
            foreach (var free in _freeButtons)
            {
                free.SetActive(false);
            }

            _heroOffer = false;
            if (!boardFull)
            {
                SetClickable(_gameButtons[0], true);
                SetClickable(_gameButtons[1], true);
            }
        }
    }

    public void EncounterCheck(bool value) => isEncounter = value;

    public GameObject GetSpin() => _spinObject;

    public void ClickTest(string value) => Runtime.Log.Info(_state.GetHighLevelByType(value));

    public void InitBiomPoints()
    {
        var biom = _state.CurrentBiom;
        if (biom is null)
        {
            return;
        }

        _currentBiomImage.Picture = biom.BiomSprite;
        _nextBiomImage.Picture = biom.NextBiomSprite;
        var config = _state.LevelsStorage;
        var active = Runtime.Scenes.ActiveScene.BuildIndex;
        foreach (var level in biom.BiomLevels)
        {
            var point = Runtime.Spawn(_biomPointPrefab, _biomPointHolder);
            var image = point.GetComponent<Image>() ?? point.GetComponentInChildren<Image>()!;
            if (active < level)
            {
                image.Color = config.AnCompletePointColor;
            }
            else if (level == active)
            {
                image.Color = config.CyrrentPointColor;
                point.Transform.LocalScale = new Vector3(1f, 1.2f, 1f);
            }
            else
            {
                image.Color = config.CompletePointColor;
            }
        }
    }

    public void InitSundukImages() => _chests.InitSundukImages();

    // ---- Ultimate buttons ----

    public void UltimateSprite(string melee, string range)
    {
        if (IsHero(melee))
        {
            _ultimateMelee.GetComponent<Image>()!.Picture = _state.UltimateStorage.GetSpriteByID(melee);
            _rankUltimates[0].Picture = _state.UltimateStorage.GetRankByID(melee);
        }

        if (IsHero(range))
        {
            _ultimateRange.GetComponent<Image>()!.Picture = _state.UltimateStorage.GetSpriteByID(range);
            _rankUltimates[1].Picture = _state.UltimateStorage.GetRankByID(range);
        }
    }

    public void TurnOffUltimateMelee(bool value) => TurnOffUltimate(value, _ultimateMelee, ImageCooldown[1], ImageCooldown[3]);

    public void TurnOffUltimateRange(bool value) => TurnOffUltimate(value, _ultimateRange, ImageCooldown[0], ImageCooldown[2]);

    public void CooldownAnimationMelee(float value) => CooldownAnimation(value, _ultimateMelee, ImageCooldown[1]);

    public void CooldownAnimationRange(float value) => CooldownAnimation(value, _ultimateRange, ImageCooldown[0]);

    /// <summary>Handler of the two ultimate buttons ("Melee", "Range").</summary>
    public void Ultimate(string type)
    {
        if (!CanUseUltimate || !IsBound)
        {
            return;
        }

        if (type == UnitStorage.RangeText)
        {
            SetUltimateEvent(_state.EntityRangeUltimate, type);
            ScaleAnimation(_ultimateRange);
        }
        else if (type == UnitStorage.MeleeText)
        {
            SetUltimateEvent(_state.EntityMeleeUltimate, type);
            ScaleAnimation(_ultimateMelee);
        }

        AdvanceTutorial(TutorialComponent.TutorialStates.MinusFive, TutorialComponent.TutorialStates.Five);
    }

    // ---- The hero advertisement ----

    /// <summary>Reports the hero offer once per stretch of low balance.</summary>
    public void AddHeroOffer()
    {
        if (_heroOffer)
        {
            return;
        }

        _addOfferPool.Add(_world.NewEntity()).AdRewardTypes = _playingLevel ? AdRewardTypes.hero : AdRewardTypes.preLevelHero;
        _heroOffer = true;
    }

    public void AddHeroByReward(string id)
    {
        ref var request = ref _addHeroByADSPool.Add(_world.NewEntity());
        request.SuccessFunc = () =>
        {
            ref var spawn = ref _world.GetPool<UnitsSpawnEventComponent>().Add(_world.NewEntity());
            spawn.TypeUnit = id;
            spawn.IsReward = true;
            return 0;
        };
        request.FailedFunc = () =>
        {
            OpenFailedPanel();
            return 0;
        };
        request.PlayingLevel = _playingLevel;
    }

    // ---- Board-phase handlers ----

    /// <summary>Handler of the buy buttons: "1melee" or "1range".</summary>
    public void CLickButtonSpawnUnit(string value)
    {
        if (!CanUseBuyButton || !IsBound)
        {
            return;
        }

        if (_state.Coins >= UnitPrice)
        {
            ref var spawn = ref _world.GetPool<UnitsSpawnEventComponent>().Add(_world.NewEntity());
            spawn.TypeUnit = value;
            spawn.IsReward = false;
        }
        else if (_state.ADS.IsRewardedReady())
        {
            AddHeroByReward(value);
        }
        else
        {
            OpenFailedPanel();
        }

        if (value == "1melee")
        {
            if (isEncounter)
            {
                TurnOffUltimateMelee(true);
            }

            ScaleAnimation(_gameButtons[0]);
        }
        else if (value == "1range")
        {
            if (isEncounter)
            {
                TurnOffUltimateRange(true);
            }

            ScaleAnimation(_gameButtons[1]);
        }

        AdvanceTutorial(TutorialComponent.TutorialStates.PreExit, TutorialComponent.TutorialStates.Exit);
    }

    /// <summary>Handler of the play button: leaves the board phase and asks the camera to fly to the fight.</summary>
    public void ClickButtonPlay()
    {
        if (!IsBound)
        {
            return;
        }

        UltimateSprite(_state.GetHighLevelByType(UnitStorage.MeleeText), _state.GetHighLevelByType(UnitStorage.RangeText));
        if (!CanUsePlay)
        {
            return;
        }

        _playingLevel = true;
        SetClickable(_settingButtons[0], false);
        isStart = true;
        SettingsButtonMove();
        BiomPanelMove();

        var screenHeight = Runtime.Screen.Height;
        var start = _panelStart.Transform;
        Runtime.Tweens.Sequence()
            .Append(Runtime.Tweens.PunchScale(start, new Vector3(0.15f, 0.15f, 0f), 0.3f, 5, 1f))
            .Append(Runtime.Tweens.MoveY(start, -0.1f * screenHeight, 1f));

        _panelGame.SetActive(true);
        if (_panelGame.ActiveInHierarchy)
        {
            MoveToWidth(_ultimateMelee, 0.2f, 1f);
            MoveToWidth(_ultimateRange, 0.8f, 1f);
        }

        var cameraPool = _world.GetPool<CameraBezierComponent>();
        if (_world.IsEntityAlive(_state.EntityCamera) && !cameraPool.Has(_state.EntityCamera))
        {
            cameraPool.Add(_state.EntityCamera);
        }

        AdvanceTutorial(TutorialComponent.TutorialStates.MinusThree, TutorialComponent.TutorialStates.Three);
    }

    // ---- Settings panel ----

    public void SettingsPanelStart() => _settings.PlaceClosed();

    /// <summary>Handler of the settings button (and a step of the play handler).</summary>
    public void SettingsButtonMove() => _settings.ButtonMove();

    public void SettingsPanel() => _settings.MoveAway();

    /// <summary>Shows each toggle's picture from its saved flag; a flag other than 0 or 1 leaves its toggle alone.</summary>
    public void CheckVolumeMusicVibration() => _settings.ShowSaved();

    public void VolumeButtonEffect() => _settings.ToggleSound();

    public void MusicButtonEffect() => _settings.ToggleMusic();

    public void VibrationButtonEffect() => _settings.ToggleVibration();

    // ---- Level end ----

    /// <summary>Shows the win or lose screen after <paramref name="time"/> seconds.</summary>
    public void StartWait(float time, bool value, bool isWin) => _levelEnd.StartWait(time, value, isWin);

    public void LoseEvent(bool value) => _levelEnd.LoseEvent(value);

    /// <summary>Handler of the restart button: the same level again.</summary>
    public void ReloadScene() => _levelEnd.ReloadScene();

    public void WinEvent(bool value) => _levelEnd.WinEvent(value);

    public void StartRotate() => _levelEnd.StartRotate();

    /// <summary>The amount the running pointer passes, or the one the wheel stopped on.</summary>
    public void RewardText(ulong value) => _levelEnd.RewardText(value);

    /// <summary>Handler of the wheel's advertisement button: stop the wheel, then watch for its multiplied reward.</summary>
    public void StopRotate() => _levelEnd.StopRotate();

    /// <summary>The stop pointer's result: a rewarded advertisement pays it; either way the reward notice follows.</summary>
    public void IsRewardMultiply(ulong addedCoins) => _levelEnd.IsRewardMultiply(addedCoins);

    /// <summary>Handler of the decline button: the plain level reward, then perhaps an interstitial.</summary>
    public void CancelAdsWinEvent() => _levelEnd.CancelAdsWinEvent();

    public void ChangeRewardedText(ulong value) => _levelEnd.ChangeRewardedText(value);

    public void GetRewardedCoin() => _levelEnd.GetRewardedCoin();

    /// <summary>The interstitial decision after a declined multiplier.</summary>
    public void EndLevelAds() => _levelEnd.EndLevelAds();

    public void RewardInfo() => _levelEnd.RewardInfo();

    /// <summary>Saves the next level and opens it: the next scene of the build, or the first level after the last.</summary>
    public void LoadNextLevel() => _levelEnd.LoadNextLevel();

    /// <summary>The scene after <paramref name="active"/>; level 1 (build index 1) after the last one.</summary>
    public static int NextBuildIndex(int active, int buildCount) => active + 1 < buildCount ? active + 1 : 1;

    // ---- Chest panel ----

    public void InvokeChestAndKeysPanel() => _chests.Open();

    /// <summary>Handler of the nine chest buttons: one key per chest.</summary>
    public void ClickSundukButton(int index) => _chests.Click(index);

    public void ActiveRewardKeysButton() => _chests.OfferKeys();

    /// <summary>Handler of the chest panel's advertisement button: three more keys.</summary>
    public void AdsChest() => _chests.AdsChest();

    /// <summary>Shows what chest <paramref name="index"/> held: its picture and, for coins, the amount.</summary>
    public void ChangeSundukImage(int index, Picture? sprite, bool addHero, ulong money) => _chests.ShowPrize(index, sprite, addHero, money);

    public void SetActiveRewardHolder(bool value) => _rewardHolder.SetActive(value);

#pragma warning disable CA1822 // Part of the controller's surface for the chest system; it has nothing to do.
    public void PlaySundukParticleIfOpenHero(int index)
#pragma warning restore CA1822
    {
        _ = index;
    }

    // ---- Notices ----

    /// <summary>Shows the name, damage, health and portrait of a hero met for the first time.</summary>
    public void NewHeroPanel(string id) => _notices.NewHero(id);

    /// <summary>Handler of the continue button of the new-hero panel.</summary>
    public void NextButtonEvent() => _notices.CloseNewHero();

    public void OpenFailedPanel() => _notices.OpenFailed();

    protected override void Update()
    {
        if (_playLock is not null && _playLock.ActiveSelf == CanUsePlay)
        {
            _playLock.SetActive(!CanUsePlay);
        }

        if (_tutorialCaption is not null && _tutorialCaptionBack is not null && _tutorialCaptionBack.ActiveSelf != (_tutorialCaption.Value.Length > 0))
        {
            _tutorialCaptionBack.SetActive(_tutorialCaption.Value.Length > 0);
        }
    }

    // ---- Helpers ----

    private void TurnOffUltimate(bool value, GameObject button, Image cooldown, Image overlay)
    {
        if (value)
        {
            SetClickable(button, true);
            cooldown.GameObject.SetActive(true);
            overlay.FillAmount = 0f;
        }
        else
        {
            overlay.FillAmount = 1f;
            SetClickable(button, false);
        }
    }

    private void CooldownAnimation(float value, GameObject button, Image cooldown)
    {
        SetClickable(button, false);
        cooldown.FillAmount -= Runtime.Time.DeltaTime / value;
        if (cooldown.FillAmount == 0f && isEncounter)
        {
            SetClickable(button, true);
        }
    }

    private void SetUltimateEvent(int entity, string type)
    {
        if (!_world.IsEntityAlive(entity))
        {
            return;
        }

        if (_ultimatePool.Has(entity))
        {
            _ultimatePool.Get(entity).UltimateType = type;
        }
        else
        {
            _ultimatePool.Add(entity).UltimateType = type;
        }
    }

    private void AdvanceTutorial(TutorialComponent.TutorialStates from, TutorialComponent.TutorialStates to)
    {
        if (_state.Saves.TutorialState != 1 || !_tutorialPool.Has(_state.EntityInterface))
        {
            return;
        }

        ref var tutorial = ref _tutorialPool.Get(_state.EntityInterface);
        if (tutorial.TutorialState == from)
        {
            tutorial.TutorialState = to;
        }
    }

    private static bool IsHero(string id) => id.Length > 0 && id != UnitStorage.Empty;

    internal static void Flip(GameObject? obj) => UiMotion.Flip(obj);

    internal static void SetClickable(GameObject? obj, bool value) => UiMotion.SetClickable(obj, value);

    private static void SetChildActive(GameObject? obj, int child, bool value) => UiMotion.SetChildActive(obj, child, value);

    internal Tween MoveToHeight(GameObject panel, float share, float duration) => UiMotion.MoveToHeight(Runtime, panel, share, duration);

    private void MoveToWidth(GameObject obj, float share, float duration) => UiMotion.MoveToWidth(Runtime, obj, share, duration);
}

using Ecs;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;

namespace Client;

/// <summary>
/// The interface controller of a level: turns button presses into event components for the systems and system
/// calls into visible changes. It decides no game rules. The canvas builder fills the scene references; the arrays
/// hold their entries at fixed indices. The controller is the one surface systems and buttons call; the work is done
/// by one class per panel: <see cref="HeadsUpDisplay"/>, <see cref="UltimateButtons"/>, <see cref="SettingsDrawer"/>,
/// <see cref="LevelEndScreens"/>, <see cref="ChestScreen"/> and <see cref="Notices"/>.
/// </summary>
public sealed class CanvasController : Behaviour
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

    private readonly HeadsUpDisplay _hud;
    private readonly UltimateButtons _ultimates;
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
    internal GameObject?[] _settingButtons = new GameObject?[13];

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
    internal Text _rewardAmount = null!;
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

    /// <summary>Whether the canvas has the wide layout (<see cref="WideLayout"/>) now.</summary>
    public bool Wide => GameObject.GetComponent<FitCanvasMB>() is { Wide: true };

    /// <summary>True once <see cref="Init"/> ran; handlers pressed before that do nothing.</summary>
    public bool IsBound => _state is not null;

    public GameState State => _state;

    public bool PlayingLevel => _playingLevel;

    public bool HeroOffer => _heroOffer;

    public CanvasController()
    {
        _hud = new HeadsUpDisplay(this);
        _ultimates = new UltimateButtons(this);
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

    public void CoinsChanger(ulong value) => _hud.CoinsChanger(value);

    public void KeysChanger() => _hud.KeysChanger();

    public void ChangeLevelText(int value) => _hud.ChangeLevelText(value);

    public void InitProgressPoint(int count) => _hud.InitProgressPoint(count);

    public void ChangePointSprite(int index) => _hud.ChangePointSprite(index);

    public void BeforeStartPanel(bool value) => _beforeStartPanel.SetActive(value);

    public void GamePanel(bool value) => _panelGame.SetActive(value);

    public void LosePanel(bool value) => _panelLose.SetActive(value);

    public void WinPanel(bool value) => _panelWin.SetActive(value);

    public void ScorePanel(bool value) => _panelScore.SetActive(value);

    public void PlayParticleCoins() => _hud.PlayParticleCoins();

    public void BiomPanelMove() => _hud.BiomPanelMove();

    /// <summary>The press feedback: a squash punch and, at the same moment, a settle of the scale to 1.</summary>
    public void ScaleAnimation(GameObject? target) => UiMotion.Press(Runtime, target);

    /// <summary>Refreshes the buy buttons after the balance or the board changed.</summary>
    public void CheckActiveColor() => _hud.CheckActiveColor();

    public void EncounterCheck(bool value) => isEncounter = value;

    public GameObject GetSpin() => _spinObject;

    public void ClickTest(string value) => Runtime.Log.Info(_state.GetHighLevelByType(value));

    public void InitBiomPoints() => _hud.InitBiomPoints();

    /// <summary>Fills the biome panel without a level's state (the crowd scene shows the panel as a level would).</summary>
    public void ShowBiom(Biom biom, LevelConfig config, int active) => _hud.ShowBiom(biom, config, active);

    public void InitSundukImages() => _chests.InitSundukImages();

    // ---- Ultimate buttons ----

    public void UltimateSprite(string melee, string range) => _ultimates.UltimateSprite(melee, range);

    public void TurnOffUltimateMelee(bool value) => _ultimates.TurnOffUltimateMelee(value);

    public void TurnOffUltimateRange(bool value) => _ultimates.TurnOffUltimateRange(value);

    public void CooldownAnimationMelee(float value) => _ultimates.CooldownAnimationMelee(value);

    public void CooldownAnimationRange(float value) => _ultimates.CooldownAnimationRange(value);

    /// <summary>Handler of the two ultimate buttons ("Melee", "Range").</summary>
    public void Ultimate(string type)
    {
        if (CanUseUltimate && IsBound)
        {
            _ultimates.Ultimate(type);
        }
    }

    // ---- The hero advertisement ----

    /// <summary>Reports the hero offer once per stretch of low balance.</summary>
    public void AddHeroOffer() => _hud.AddHeroOffer();

    public void AddHeroByReward(string id) => _hud.AddHeroByReward(id);

    // ---- Board-phase handlers ----

    /// <summary>Handler of the buy buttons: "1melee" or "1range".</summary>
    public void CLickButtonSpawnUnit(string value)
    {
        if (CanUseBuyButton && IsBound)
        {
            _hud.Buy(value);
        }
    }

    /// <summary>Handler of the play button: leaves the board phase and asks the camera to fly to the fight.</summary>
    public void ClickButtonPlay()
    {
        if (IsBound)
        {
            _hud.Play();
        }
    }

    // ---- Settings panel ----

    public void SettingsPanelStart() => _settings.PlaceClosed();

    /// <summary>Handler of the settings button: opens and closes the settings on the board, pauses and resumes a fight.</summary>
    public void SettingsButtonMove() => _settings.ButtonMove();

    /// <summary>The play handler's step: the settings leave the screen, closed, for the fight.</summary>
    public void SettingsLeaveForFight() => _settings.LeaveForFight();

    /// <summary>True while the player has paused the fight.</summary>
    public bool Paused => _settings.IsPaused;

    /// <summary>The pause panel's resume button.</summary>
    public void Resume() => _settings.Resume();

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

    /// <summary>The press on an advertisement button: its haptic pulse, and the notice when none is ready.</summary>
    internal bool RewardedReady() => _notices.RewardedReady();

    /// <summary>The failure callback of an advertisement request: the notice.</summary>
    internal int FailedNotice() => _notices.Failed();

    protected override void Update()
    {
        _hud.Refresh();
        _settings.Refit();
    }

    /// <summary>A press the tutorial waits for moves it on, from the step that asked for it to the next.</summary>
    internal void AdvanceTutorial(TutorialComponent.TutorialStates from, TutorialComponent.TutorialStates to)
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
}

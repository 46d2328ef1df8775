using System.Globalization;
using Engine.Hosting;
using Engine.Runtime;

namespace Client;

/// <summary>
/// Plays the game the way a person does: it looks at the screen (<see cref="ScreenView"/>) and answers with taps on
/// the controls, drags between the board's cells and keys, played into the engine's input as input-script lines. A
/// strategy decides the board and the ultimates; every other screen (loading, tutorial, daily reward, new hero,
/// wheel, chests, advertisements, defeat) is handled here. The host calls <see cref="BeforeFrame"/> before every
/// frame. The run ends once <see cref="LevelsToWin"/> levels are won and the next one shows, or with a
/// <see cref="Failure"/> naming what stopped it.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>A fight longer than this many game seconds is reported as a stall.</summary>
    public const double StallSeconds = 120;

    /// <summary>Real seconds one try may take (the tutorial stops game time) before the run counts as stuck.</summary>
    public const double MaxTrySeconds = 900;

    /// <summary>Defeats at one level before the player gives up.</summary>
    public const int MaxTries = 30;

    /// <summary>Moves in a row the board may ignore before the player gives up.</summary>
    private const int MaxIgnoredMoves = 3;

    private const int IdleFrames = 5;
    private const int SettleFrames = 3;
    private const int DragMoves = 8;

    private readonly EngineRuntime _runtime;
    private readonly List<LevelTry> _tries = [];
    private InputScriptRunner? _input;
    private int _idle;
    private CanvasController? _canvas;
    private LevelTry? _try;
    private double _tryStartedAt;
    private int _bought;
    private int _ignoredMoves;
    private string _lastBoard = "";

    public Autoplayer(EngineRuntime runtime, IAutoplayStrategy strategy, int levelsToWin)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Strategy = strategy ?? throw new ArgumentNullException(nameof(strategy));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levelsToWin);
        LevelsToWin = levelsToWin;
    }

    public IAutoplayStrategy Strategy { get; }

    public int LevelsToWin { get; }

    public int LevelsWon { get; private set; }

    /// <summary>Every try so far, oldest first.</summary>
    public IReadOnlyList<LevelTry> Tries => _tries;

    /// <summary>The level the player is on (0 before the first one shows).</summary>
    public int Level => _try?.Level ?? 0;

    public bool Succeeded { get; private set; }

    /// <summary>Why the run cannot go on; null while it can.</summary>
    public string? Failure { get; private set; }

    public bool IsFinished => Succeeded || Failure is not null;

    /// <summary>Feeds this frame's input: the rest of a gesture in progress, or the answer to what the screen shows.</summary>
    public void BeforeFrame()
    {
        if (IsFinished)
        {
            return;
        }

        try
        {
            if (_input is not null)
            {
                _input.BeforeFrame();
                if (!_input.IsFinished)
                {
                    return;
                }

                _input = null;
            }

            if (_idle > 0)
            {
                _idle--;
                return;
            }

            Look(ScreenView.Read(_runtime));
        }
        catch (InputScriptException e)
        {
            // The control went away between the look and the touch.
            Fail($"a control it wanted to use is not there ({e.Message})");
        }
    }

    private void Look(ScreenView view)
    {
        if (_runtime.Time.UnscaledTime - _tryStartedAt > MaxTrySeconds)
        {
            Fail($"nothing moved on for {MaxTrySeconds.ToString(CultureInfo.InvariantCulture)} s ({Describe(view)})");
            return;
        }

        if (view.AdvertisementShown)
        {
            // A rewarded advertisement pays only once its countdown has run out; an interstitial closes when it may.
            if (!view.AdvertisementCountdown.StartsWith("Reward in", StringComparison.Ordinal) && view.Shown("AdClose"))
            {
                Do("tap AdClose");
            }
            else
            {
                Wait();
            }

            return;
        }

        if (view.IsLoading)
        {
            Wait();
            return;
        }

        if (!ReferenceEquals(view.Canvas, _canvas))
        {
            BeginTry(view);
            if (IsFinished)
            {
                return;
            }
        }

        if (view.UnknownParts().FirstOrDefault() is { } unknown)
        {
            Fail($"a screen it does not know shows (\"{unknown}\")");
            return;
        }

        Watch(view);
        if (IsFinished || Answer(view))
        {
            return;
        }

        Wait();
    }

    /// <summary>One reaction to what shows; false when the screen asks for nothing now.</summary>
    private bool Answer(ScreenView view)
    {
        if (view.SettingsOpen)
        {
            return Do("key press Escape");
        }

        if (view.Shown("NewHeroPanel"))
        {
            return view.Pressable("NewHeroContinue") && Do("tap NewHeroContinue");
        }

        if (view.DailyRewardShown)
        {
            return view.Pressable(DailyRewardPanel.ClaimButtonName)
                ? Do("tap " + DailyRewardPanel.ClaimButtonName)
                : view.Pressable(DailyRewardPanel.CloseButtonName) && Do("tap " + DailyRewardPanel.CloseButtonName);
        }

        if (view.Shown("FailedRewardPanel"))
        {
            return false;
        }

        if (view.Shown("LosePanel"))
        {
            return view.Pressable("RestartButton") && Do("tap RestartButton");
        }

        if (view.Shown("WinPanel"))
        {
            // The plain reward: advertisements are a person's choice, and this player declines them.
            return view.Shown("CancelAdsWinEvent") && Do("tap CancelAdsWinEvent");
        }

        if (view.Shown("SundukPanel"))
        {
            return AnswerChests(view);
        }

        if (view.Caption.Length > 0)
        {
            return FollowTutorial(view);
        }

        if (view.TutorialRunning)
        {
            return false;
        }

        if (view.Fighting)
        {
            return Strategy.FiresUltimates && FireUltimate(view);
        }

        return view.OnBoard && view.Shown("PlayButton") && PlayBoard(view);
    }

    private bool AnswerChests(ScreenView view)
    {
        for (var i = 0; i < CanvasController.ChestCount; i++)
        {
            var chest = "Chests/Chest" + i.ToString(CultureInfo.InvariantCulture);
            if (view.Pressable(chest))
            {
                return Do($"tap \"{chest}\"");
            }
        }

        if (view.Pressable("NextLevelButton"))
        {
            return Do("tap NextLevelButton");
        }

        return view.Pressable("ExitButton") && Do("tap ExitButton");
    }

    private bool FollowTutorial(ScreenView view)
    {
        switch (view.Caption)
        {
            case TutorialSystem.MergeCaption when view.OnBoard && BoardReading.FirstPair(view.Board) is var (from, to):
                return Drag(view, from, to);
            case TutorialSystem.PlayCaption or TutorialSystem.UltimateCaption or TutorialSystem.BuyCaption when view.Pointer is { } at:
                if (view.Caption == TutorialSystem.PlayCaption)
                {
                    RecordPlay(view);
                }

                return Do(string.Create(CultureInfo.InvariantCulture, $"tap {at.X:0.#} {at.Y:0.#}"));
            default:
                Fail($"the tutorial asks for something it does not know (\"{view.Caption}\")");
                return true;
        }
    }

    private bool FireUltimate(ScreenView view)
    {
        foreach (var button in (ReadOnlySpan<string>)["UltimateMelee", "UltimateRange"])
        {
            if (view.Pressable(button))
            {
                return Do("tap " + button);
            }
        }

        return false;
    }

    private bool PlayBoard(ScreenView view)
    {
        var board = string.Join(',', view.Board) + "|" + view.Coins.ToString(CultureInfo.InvariantCulture);
        _ignoredMoves = board == _lastBoard ? _ignoredMoves + 1 : 0;
        _lastBoard = board;
        if (_ignoredMoves >= MaxIgnoredMoves)
        {
            Fail($"the board did not react to {MaxIgnoredMoves} moves in a row ({Describe(view)})");
            return true;
        }

        var canBuy = view.Pressable("BuyMelee") && view.Pressable("BuyRange") && view.Shown("BuyMelee/PriceLook");
        var move = Strategy.NextMove(new BoardSight(view.Board, view.Coins, canBuy, _bought));
        switch (move.Kind)
        {
            case BoardMoveKind.Buy:
                _bought++;
                return Do(move.Hero == BoardReading.BuyRange ? "tap BuyRange" : "tap BuyMelee");
            case BoardMoveKind.Merge:
                return Drag(view, move.From, move.To);
            default:
                RecordPlay(view);
                return Do("tap PlayButton");
        }
    }

    /// <summary>Notes what the screen says about the try: the fight's start and end, a stall, a defeat too many.</summary>
    private void Watch(ScreenView view)
    {
        var current = _try!;
        if (view.Fighting && current.FightStart < 0)
        {
            current.FightStart = view.Time;
        }

        if (current.Won is null && current.FightStart >= 0)
        {
            var seconds = view.Time - current.FightStart;
            current.Stalled |= seconds > StallSeconds;
            var won = view.Shown("WinPanel");
            if (won || view.Shown("LosePanel"))
            {
                current.Won = won;
                current.FightSeconds = Math.Max(0, seconds - WinSystem.ScreenDelay);
                LevelsWon += won ? 1 : 0;
                _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Autoplay: level {current.Level} {(won ? "won" : "lost")} at try {current.Try} with an army of {current.Army} in {current.FightSeconds:0.0} s of fight."));
                if (!won && current.Try >= MaxTries)
                {
                    Fail($"it lost {MaxTries} tries in a row");
                }
            }
        }
    }

    private void BeginTry(ScreenView view)
    {
        _canvas = view.Canvas;
        var previous = _try;
        if (previous is not null)
        {
            previous.CoinsAfter = view.Coins;
        }

        if (LevelsWon >= LevelsToWin)
        {
            Succeeded = true;
            _runtime.Log.Info($"Autoplay: {LevelsWon} levels won with the {Strategy.Name} strategy; now on level {view.Level}.");
            return;
        }

        var level = view.Level;
        _try = new LevelTry
        {
            Level = level,
            Try = previous is { Won: false } && previous.Level == level ? previous.Try + 1 : 1,
            CoinsAtStart = view.Coins,
        };
        _tries.Add(_try);
        _tryStartedAt = _runtime.Time.UnscaledTime;
        _bought = 0;
        _ignoredMoves = 0;
        _lastBoard = "";
    }

    private void RecordPlay(ScreenView view)
    {
        _try!.CoinsAtPlay = view.Coins;
        _try.Army = BoardReading.Worth(view.Board);
        _try.Board = [.. view.Board];
    }

    /// <summary>Carries the hero of one cell onto another, from where its body shows to the other cell.</summary>
    private bool Drag(ScreenView view, int from, int to)
    {
        var a = view.HeroPoint(from);
        var b = view.CellPoint(to);
        return Do(string.Create(CultureInfo.InvariantCulture, $"drag {a.X:0.#} {a.Y:0.#} {b.X:0.#} {b.Y:0.#} frames {DragMoves}"));
    }

    /// <summary>Starts playing <paramref name="line"/> (an input-script line) and lets the game settle after it.</summary>
    private bool Do(string line)
    {
        _input = InputScript.Parse(line + "\nwait " + SettleFrames.ToString(CultureInfo.InvariantCulture)).CreateRunner(_runtime);
        _input.BeforeFrame();
        return true;
    }

    private void Wait() => _idle = IdleFrames;

    private void Fail(string why)
    {
        Failure = $"Autoplay stopped on level {Level}: {why}.";
        _runtime.Log.Error(Failure);
    }

    private static string Describe(ScreenView view) =>
        view.AdvertisementShown ? "under an advertisement" : view.IsLoading ? "while a scene loads" : view.Fighting ? "in the fight" : view.OnBoard ? "on the board" : view.Shown("WinPanel") ? "on the win screen" : "between screens";
}

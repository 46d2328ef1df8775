using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Runtime;
using Engine.Ui;

namespace Client;

/// <summary>
/// What the autoplay player sees of one frame: the state dump's view of the level (board, phase, tutorial step) and
/// the interface as it shows (labels, which panels and buttons are up and whether they can be pressed). It reads and
/// never changes anything; the player acts only through input.
/// </summary>
public sealed class ScreenView
{
    /// <summary>Panels and strips of the level's canvas the player knows; any other one showing is a screen it cannot read.</summary>
    public static readonly IReadOnlySet<string> KnownCanvasParts = new HashSet<string>(StringComparer.Ordinal)
    {
        "TopShade", "TopBar", "CoinBurst", "BiomPanel", "BeforeStartPanel", "StartPanel", "GamePanel", "SettingsPanel",
        "NewHeroPanel", "FailedRewardPanel", "HoleImage", "TutorialLine", "TutorialText", "TouchImage", "ScorePanel",
        "LosePanel", "WinPanel", "RewardedPanel", "SundukPanel", DailyRewardPanel.PanelName,
        DailyRewardPanel.OpenButtonName, DailyRewardPanel.OpenButtonName + "Shadow", "DailyInfoBack", "DailyInfo",
    };

    /// <summary>Heights up a hero's body, in world units, where a player would press it.</summary>
    private static readonly float[] BodyHeights = [0.3f, 0.6f, 0.9f, 1.2f, 1.6f, 0.1f];

    private readonly EngineRuntime _runtime;

    private ScreenView(EngineRuntime runtime, CanvasController? canvas)
    {
        _runtime = runtime;
        Canvas = canvas;
    }

    /// <summary>The level's interface controller; null while a scene loads.</summary>
    public CanvasController? Canvas { get; }

    public bool IsLoading => Canvas is not { IsBound: true };

    public int BuildIndex => _runtime.Scenes.ActiveScene.BuildIndex;

    /// <summary>Game seconds since the start, as the dump's "time".</summary>
    public double Time => _runtime.Time.Time;

    /// <summary>The board, cell by cell ("empty" for a free cell), as the dump's "board".</summary>
    public IReadOnlyList<string> Board => Canvas?.State.PlayerUnits ?? [];

    /// <summary>The board phase, before play is pressed (the dump's "beforeGroup" without a started flight).</summary>
    public bool OnBoard => Canvas is { IsBound: true } c && c.State.BeforeGroup && !c.PlayingLevel;

    /// <summary>The fight runs (the dump's "playGroup").</summary>
    public bool Fighting => Canvas is { IsBound: true } c && c.State.PlayGroup;

    public ulong Coins => Number(Canvas?._textCoins.Value);

    /// <summary>The level the ribbon names ("Level 7" is 7); 0 while loading.</summary>
    public int Level => Canvas?._levelText.Value is { } text && text.StartsWith("Level ", StringComparison.Ordinal) ? (int)Number(text[6..]) : 0;

    /// <summary>The tutorial is not done yet (the dump's "tutorialState" is 1).</summary>
    public bool TutorialRunning => Canvas is { IsBound: true } c && c.State.Saves.TutorialState == 1;

    /// <summary>The tutorial's caption while it shows one, else "".</summary>
    public string Caption => Shown("TutorialText") && Find("TutorialText")!.GetComponentInChildren<Text>() is { } t ? t.Value : "";

    /// <summary>Where the tutorial's pointer points on the screen, while it shows.</summary>
    public Vector2? Pointer => Find("TouchImage") is { ActiveInHierarchy: true } hand ? new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y) : null;

    /// <summary>A full-window advertisement covers the game.</summary>
    public bool AdvertisementShown => Shown("AdScreen");

    /// <summary>Its countdown line ("Reward in 3", "Close in 2", "Reward earned!").</summary>
    public string AdvertisementCountdown => Find("AdCountdown")?.GetComponent<Text>()?.Value ?? "";

    /// <summary>The settings panel is open on the board (the dump's "settingsOpen"; play sends the panel away).</summary>
    public bool SettingsOpen => OnBoard && Canvas!.SettingsOpen;

    public bool DailyRewardShown => Shown(DailyRewardPanel.PanelName + "/Content");

    /// <summary>Where the cell <paramref name="cell"/> is on the screen, at its ground: where a hero is dropped.</summary>
    public Vector2 CellPoint(int cell) => ScenePoints.WorldToScreen(_runtime, CellPosition(cell));

    /// <summary>
    /// A point where the hero of <paramref name="cell"/> shows on the screen, as a player finds it: up its body, the
    /// first spot a taller hero in front does not cover; the cell's own point when none is clear.
    /// </summary>
    public Vector2 HeroPoint(int cell)
    {
        var ground = CellPosition(cell);
        var camera = ScenePoints.MainCamera(_runtime);
        var entity = Canvas is { IsBound: true } c && cell < c.State.UnitEntityes.Length ? c.State.UnitEntityes[cell] : -1;
        foreach (var height in BodyHeights)
        {
            var point = ScenePoints.WorldToScreen(_runtime, ground + new Vector3(0f, height, 0f));
            if (camera is not null
                && _runtime.Physics.Raycast(camera.ScreenPointToRay(point), out var hit, float.PositiveInfinity, BoardRays.BoardLayer)
                && hit.GameObject.GetComponentInChildren<UnitMB>() is { } unit && unit.Entity == entity)
            {
                return point;
            }
        }

        return CellPoint(cell);
    }

    public static ScreenView Read(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return new ScreenView(runtime, runtime.FindWithTag(InitInterface.CanvasTag)?.GetComponent<CanvasController>());
    }

    public bool Shown(string name) => Find(name) is { ActiveInHierarchy: true };

    /// <summary>Shown and pressable now.</summary>
    public bool Pressable(string name) =>
        Find(name) is { ActiveInHierarchy: true } obj && obj.GetComponent<Button>() is { IsInteractableInHierarchy: true };

    /// <summary>The canvas's parts that show and that the player does not know, by name.</summary>
    public IEnumerable<string> UnknownParts()
    {
        if (Canvas is null)
        {
            yield break;
        }

        foreach (var child in Canvas.Transform.Children)
        {
            if (child.GameObject.ActiveSelf && !KnownCanvasParts.Contains(child.Name))
            {
                yield return child.Name;
            }
        }
    }

    private Vector3 CellPosition(int cell)
    {
        var board = _runtime.FindWithTag(InitBoard.BoardTag) ?? throw new InvalidOperationException("The level has no board.");
        return board.Transform.GetChild(cell).Position;
    }

    private GameObject? Find(string name) => ScenePoints.Find(_runtime, name);

    private static ulong Number(string? text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0UL;
}

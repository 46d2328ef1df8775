using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>The start scene: animated loading dots, then the level scene the save file names.</summary>
public sealed class StartSceneController : Behaviour
{
    /// <summary>The loading text label; set in the scene.</summary>
    public Text? points;

    /// <summary>Seconds to wait before loading; set in the scene.</summary>
    public float _checkTime = 1f;

    private Saves? _saves;

    private float _currentTime;

    private float _time;

    private bool _loading;

    /// <summary>Scene set-up: the loading label and the seconds to wait before the level opens.</summary>
    public void Init(Text label, float checkTime)
    {
        points = label ?? throw new ArgumentNullException(nameof(label));
        _checkTime = checkTime;
    }

    protected override void Start() => _saves = new Saves(Runtime);

    protected override void Update()
    {
        if (points is not null)
        {
            points.Value = NextDots(points.Value, _currentTime);
        }

        var dt = Runtime.Time.DeltaTime;
        _currentTime += 3f * dt;
        _time += dt;
        if (_currentTime >= 4.5f)
        {
            _currentTime = 0f;
        }

        if (_time > _checkTime && !_loading)
        {
            _loading = true;
            _saves ??= new Saves(Runtime);
            var saved = _saves.LoadSceneNumber();
            var level = PlayableScenes.For(Runtime).LevelFrom(saved);
            if (level < 0)
            {
                Runtime.Log.Error("No level scene can be loaded; the game stays on the loading screen.");
                return;
            }

            if (level != saved)
            {
                Runtime.Log.Warn($"The saved level scene {saved} cannot be loaded; opening scene {level} instead.");
            }

            Runtime.Scenes.LoadScene(level);
        }
    }

    /// <summary>One step of the dots' cycle "", ".", "..", "..." at the animation clock <paramref name="clock"/>.</summary>
    internal static string NextDots(string text, float clock)
    {
        if (clock == 0f && text.Length == 0)
        {
            return ".";
        }

        if (clock >= 1.5f && text == ".")
        {
            return "..";
        }

        if (clock >= 2.5f && text == "..")
        {
            return "...";
        }

        if (clock >= 3.5f && text == "...")
        {
            return "";
        }

        return text;
    }
}

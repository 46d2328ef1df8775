using Engine.Objects;
using Engine.Ui;
using static Client.UiMotion;

namespace Client;

/// <summary>
/// The settings panel of <see cref="CanvasController"/>: slides in from the top and holds the sound, music and
/// vibration toggles, each saved at once.
/// </summary>
internal sealed class SettingsDrawer(CanvasController c)
{
    private const int VibrationButton = 1;
    private const int SoundButton = 2;
    private const int MusicButton = 3;
    private const int Gear = 4;
    private const int Close = 5;
    private const int SoundOn = 6;
    private const int MusicOn = 8;
    private const int VibrationOn = 10;
    private const int ResumeButton = 12;

    /// <summary>Seconds the pause panel takes to come and go (on real time, the game's being stopped).</summary>
    private const float PauseSlide = 0.3f;

    /// <summary>Reference pixels the closed panel keeps clear of the screen's top under its lower edge, shadow included.</summary>
    private const float ClosedClearance = 9f;

    private bool _open;
    private bool _closed;
    private int _screenVersion = -1;

    /// <summary>Whether the panel is open or on its way there; the button shows the X exactly then, the gear otherwise.</summary>
    public bool IsOpen => _open;

    /// <summary>True while a fight stands paused under the open panel.</summary>
    public bool IsPaused => c.Runtime.Time.Paused;

    public void PlaceClosed()
    {
        _closed = true;
        _screenVersion = c.Runtime.Screen.Version;
        MoveTo(ClosedShare(), 0f);
    }

    /// <summary>A resized window gets the closed panel placed above its top again; an open or gone panel keeps its share.</summary>
    public void Refit()
    {
        if (c.Runtime.Screen.Version != _screenVersion && _closed && !_open)
        {
            PlaceClosed();
        }
    }

    /// <summary>
    /// The closed panel's height as a share of the screen: the design's share, or higher where a short canvas (a wide
    /// window) makes the panel so large against the screen that its lower edge would show under the top.
    /// </summary>
    private float ClosedShare() => MathF.Max(CanvasController.SettingsClosedHeight, ShareUnderTop(-(HalfHeight + ClosedClearance), CanvasController.SettingsClosedHeight));

    /// <summary>
    /// The open panel's height as a share of the screen: the design's, or in the wide layout, whose level ribbon
    /// stands in the counters' row, as high as covers the ribbon whole.
    /// </summary>
    private float OpenShare() => c.Wide
        ? ShareUnderTop(WideLayout.RibbonTop - 4f + HalfHeight, CanvasController.SettingsOpenHeight)
        : CanvasController.SettingsOpenHeight;

    private float HalfHeight => c._settignsPanel.GetComponent<RectTransform>()!.SizeDelta.Y * 0.5f;

    /// <summary>The screen share <paramref name="depth"/> reference pixels under the top (above it when negative), or <paramref name="fallback"/> with no screen.</summary>
    private float ShareUnderTop(float depth, float fallback)
    {
        var screen = c.Runtime.Screen.Height;
        var scale = c.GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        return screen <= 0 ? fallback : 1f - (depth * scale / screen);
    }

    /// <summary>The settings button: on the board it opens and closes the settings; once play was pressed it pauses and resumes.</summary>
    public void ButtonMove()
    {
        if (c.isStart)
        {
            if (_open)
            {
                Resume();
            }
            else
            {
                Pause();
            }

            return;
        }

        _open = !_open;
        _closed = !_open;
        c.Runtime.Tweens.Sequence().Append(MoveTo(_open ? OpenShare() : ClosedShare(), 1f));
        ShowButton();
        ShowSaved();
    }

    /// <summary>Play was pressed: the panel leaves the screen closed, and the button shows the gear.</summary>
    public void LeaveForFight()
    {
        _open = false;
        _closed = false;
        MoveAway();
        ShowButton();
    }

    /// <summary>Stops the fight's time, its sounds and the music, and brings the panel in with the resume button under the toggles.</summary>
    public void Pause()
    {
        _open = true;
        _closed = false;
        c.Runtime.Time.Paused = true;
        c.Runtime.Music.Paused = true;
        c._settingButtons[ResumeButton]?.SetActive(true);
        MoveTo(OpenShare(), PauseSlide).SetUpdate(true);
        ShowButton();
        ShowSaved();
    }

    /// <summary>The fight goes on exactly where it stood; the panel leaves.</summary>
    public void Resume()
    {
        if (!c.Runtime.Time.Paused)
        {
            return;
        }

        _open = false;
        c.Runtime.Time.Paused = false;
        c.Runtime.Music.Paused = false;
        c._settingButtons[ResumeButton]?.SetActive(false);
        MoveTo(CanvasController.SettingsAwayHeight, PauseSlide).SetUpdate(true);
        ShowButton();
    }

    public void MoveAway()
    {
        _closed = false;
        MoveTo(CanvasController.SettingsAwayHeight, 1f);
    }

    private void ShowButton()
    {
        c._settingButtons[Gear]?.SetActive(!_open);
        c._settingButtons[Close]?.SetActive(_open);
    }

    /// <summary>Shows each toggle's picture from its saved flag; a flag other than 0 or 1 leaves its toggle alone.</summary>
    public void ShowSaved()
    {
        var saves = c._state.Saves;
        ShowFlag(saves.Vibration, VibrationButton, VibrationOn);
        ShowFlag(saves.Sounds, SoundButton, SoundOn);
        ShowFlag(saves.Music, MusicButton, MusicOn);
    }

    public void ToggleSound()
    {
        if (ToggleFlag(c._state.Saves.Sounds, SoundButton, SoundOn) is { } value)
        {
            c._state.Saves.SaveSounds(value);
        }
    }

    public void ToggleMusic()
    {
        if (ToggleFlag(c._state.Saves.Music, MusicButton, MusicOn) is { } value)
        {
            c._state.Saves.SaveMusic(value);
        }
    }

    public void ToggleVibration()
    {
        if (ToggleFlag(c._state.Saves.Vibration, VibrationButton, VibrationOn) is { } value)
        {
            c._state.Saves.SaveVibration(value);
        }
    }

    private Engine.Tweens.Tween MoveTo(float share, float duration) => MoveToHeight(c.Runtime, c._settignsPanel, share, duration);

    /// <summary>The pictures of a toggle: <paramref name="on"/> shown while its flag is 1, the next entry while it is 0.</summary>
    private void ShowFlag(int flag, int button, int on)
    {
        if (flag is not (0 or 1))
        {
            return;
        }

        var shown = c._settingButtons[flag == 1 ? on : on + 1]!;
        var hidden = c._settingButtons[flag == 1 ? on + 1 : on]!;
        shown.SetActive(true);
        hidden.SetActive(false);
        SetTarget(button, shown);
    }

    /// <summary>Flips the pair of pictures; returns the flag to save, or null when the saved value is neither 0 nor 1.</summary>
    private int? ToggleFlag(int flag, int button, int on)
    {
        Flip(c._settingButtons[on]);
        Flip(c._settingButtons[on + 1]);
        switch (flag)
        {
            case 0:
                SetTarget(button, c._settingButtons[on]!);
                return 1;
            case 1:
                SetTarget(button, c._settingButtons[on + 1]!);
                return 0;
            default:
                return null;
        }
    }

    private void SetTarget(int button, GameObject picture)
    {
        var control = c._settingButtons[button]?.GetComponent<Button>();
        if (control is not null)
        {
            control.TargetGraphic = picture.GetComponent<Image>();
        }
    }
}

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

    /// <summary>Whether the panel is open or on its way there (the gear picture hidden).</summary>
    public bool IsOpen => c._settingButtons[Gear] is { ActiveSelf: false };

    public void PlaceClosed() => MoveTo(CanvasController.SettingsClosedHeight, 0f);

    /// <summary>The settings button (and a step of the play handler).</summary>
    public void ButtonMove()
    {
        var gear = c._settingButtons[Gear]!;
        var close = c._settingButtons[Close]!;
        Flip(gear);
        Flip(close);
        float? target = c.isStart ? CanvasController.SettingsAwayHeight
            : gear.ActiveSelf && !close.ActiveSelf ? CanvasController.SettingsClosedHeight
            : !gear.ActiveSelf ? CanvasController.SettingsOpenHeight
            : null;
        if (target is { } share)
        {
            c.Runtime.Tweens.Sequence().Append(MoveTo(share, 1f));
        }

        ShowSaved();
    }

    public void MoveAway() => MoveTo(CanvasController.SettingsAwayHeight, 1f);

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

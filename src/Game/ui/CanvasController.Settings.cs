using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>The settings panel: slides in from the top and holds the sound, music and vibration toggles.</summary>
public sealed partial class CanvasController
{
    public const float SettingsClosedHeight = 1.11f;
    public const float SettingsOpenHeight = 0.82f;
    public const float SettingsAwayHeight = 1.5f;

    public void SettingsPanelStart() => MoveToHeight(_settignsPanel, SettingsClosedHeight, 0f);

    /// <summary>Handler of the settings button (and a step of the play handler).</summary>
    public void SettingsButtonMove()
    {
        var gear = _settingButtons[4]!;
        var close = _settingButtons[5]!;
        Flip(gear);
        Flip(close);
        float? target = isStart ? SettingsAwayHeight
            : gear.ActiveSelf && !close.ActiveSelf ? SettingsClosedHeight
            : !gear.ActiveSelf ? SettingsOpenHeight
            : null;
        if (target is { } share)
        {
            Runtime.Tweens.Sequence().Append(MoveToHeight(_settignsPanel, share, 1f));
        }

        CheckVolumeMusicVibration();
    }

    public void SettingsPanel() => MoveToHeight(_settignsPanel, SettingsAwayHeight, 1f);

    /// <summary>Shows each toggle's picture from its saved flag; a flag other than 0 or 1 leaves its toggle alone.</summary>
    public void CheckVolumeMusicVibration()
    {
        var saves = _state.Saves;
        ShowFlag(saves.Vibration, 1, 10, 11);
        ShowFlag(saves.Sounds, 2, 6, 7);
        ShowFlag(saves.Music, 3, 8, 9);
    }

    public void VolumeButtonEffect()
    {
        var value = ToggleFlag(_state.Saves.Sounds, 2, 6, 7);
        if (value is { } v)
        {
            _state.Saves.SaveSounds(v);
        }
    }

    public void MusicButtonEffect()
    {
        var value = ToggleFlag(_state.Saves.Music, 3, 8, 9);
        if (value is { } v)
        {
            _state.Saves.SaveMusic(v);
        }
    }

    public void VibrationButtonEffect()
    {
        var value = ToggleFlag(_state.Saves.Vibration, 1, 10, 11);
        if (value is { } v)
        {
            _state.Saves.SaveVibration(v);
        }
    }

    /// <summary>Whether the settings panel is open or on its way there (the gear picture hidden).</summary>
    public bool SettingsOpen => _settingButtons[4] is { ActiveSelf: false };

    private void ShowFlag(int flag, int button, int on, int off)
    {
        if (flag is not (0 or 1))
        {
            return;
        }

        var shown = _settingButtons[flag == 1 ? on : off]!;
        var hidden = _settingButtons[flag == 1 ? off : on]!;
        shown.SetActive(true);
        hidden.SetActive(false);
        SetTarget(button, shown);
    }

    /// <summary>Flips the pair of pictures; returns the flag to save, or null when the saved value is neither 0 nor 1.</summary>
    private int? ToggleFlag(int flag, int button, int on, int off)
    {
        Flip(_settingButtons[on]);
        Flip(_settingButtons[off]);
        switch (flag)
        {
            case 0:
                SetTarget(button, _settingButtons[on]!);
                return 1;
            case 1:
                SetTarget(button, _settingButtons[off]!);
                return 0;
            default:
                return null;
        }
    }

    private void SetTarget(int button, GameObject picture)
    {
        var control = _settingButtons[button]?.GetComponent<Button>();
        if (control is not null)
        {
            control.TargetGraphic = picture.GetComponent<Image>();
        }
    }
}

using QuovanNavigation.Models;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Platform;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// The settings dialog with the sound switch and the antialiasing row. Opening shows the stored sound choice on the
/// switch; the switch's on and off events (bound when the popup is built) store the choice and set the master volume
/// to 1 or 0. The antialiasing button steps through the choices, stores the one it shows and hands it to the window.
/// </summary>
public sealed class SettingsPopup : PopupView
{
    private SliderButton? _audioButton;

    /// <summary>The sound switch.</summary>
    public SliderButton? AudioButton
    {
        get => _audioButton;
        set => _audioButton = value;
    }

    /// <summary>Where the sound choice is read and stored.</summary>
    public ISoundSetting SoundSetting { get; set; } = new SessionSoundSetting();

    /// <summary>Where the antialiasing choice is read and stored.</summary>
    public IAntialiasingSetting AntialiasingSetting { get; set; } = new SessionAntialiasingSetting();

    /// <summary>The text that names the antialiasing in use.</summary>
    public TextLabel? AntialiasingLabel { get; set; }

    /// <summary>Puts the stored choices on the switch and the antialiasing row, then opens as a popup.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        _audioButton?.Initialize(SoundSetting.SoundEnabled);
        ShowAntialiasing();
        return base.OpenPopup(popupParams);
    }

    public override void ClosePopup() => base.ClosePopup();

    /// <summary>Inverts the stored sound choice and applies it.</summary>
    public void ToggleVolume() => SetVolume(!SoundSetting.SoundEnabled);

    /// <summary>Stores <paramref name="volume"/> as the sound choice and applies it.</summary>
    public void SetVolume(bool volume)
    {
        SoundSetting.SoundEnabled = volume;
        ApplyVolume(volume);
    }

    /// <summary>Stores and applies the antialiasing choice after the one in use, the first after the last.</summary>
    public void NextAntialiasing() => SetAntialiasing(AntialiasingNames.Next(Application.Antialiasing));

    /// <summary>Stores <paramref name="choice"/> as the player's antialiasing and hands it to the window.</summary>
    public void SetAntialiasing(Antialiasing choice)
    {
        AntialiasingSetting.Antialiasing = choice;
        Application.Antialiasing = choice;
        ShowAntialiasing();
    }

    /// <summary>Hands the player's stored antialiasing to the window; without one, the install's stays.</summary>
    public static void ApplyAntialiasing(IAntialiasingSetting setting)
    {
        if (setting.Antialiasing is { } choice) Application.Antialiasing = choice;
    }

    /// <summary>What the row reads for <paramref name="choice"/>: Auto also names what it stands for on this machine once known.</summary>
    public static string AntialiasingCaption(Antialiasing choice, Antialiasing autoMeans) =>
        choice == Antialiasing.Auto && autoMeans != Antialiasing.Auto
            ? $"{AntialiasingNames.Label(choice)} ({AntialiasingNames.Label(autoMeans)})"
            : AntialiasingNames.Label(choice);

    private void ShowAntialiasing()
    {
        if (AntialiasingLabel is not null) AntialiasingLabel.Text = AntialiasingCaption(Application.Antialiasing, Application.AntialiasingForAuto);
    }

    /// <summary>Master volume 1 and sound unmuted when <paramref name="soundEnabled"/>, else volume 0 and muted.</summary>
    public static void ApplyVolume(bool soundEnabled)
    {
        Application.MasterVolume = soundEnabled ? 1f : 0f;
        AudioPlayer.Muted = !soundEnabled;
    }
}

using QuovanNavigation.Models;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Platform;
using Stallvik.Engine.UI;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// The settings dialog: the sound switch, the sound and music volumes, the full-screen switch and the antialiasing
/// row. Opening shows the stored choices. The sound switch's on and off events (bound when the popup is built) store
/// the choice and set the master volume to the sound volume or 0; the volume sliders store their value and apply it
/// (the sound volume as the master volume, the music volume as the audio player's music volume). The full-screen
/// switch asks the window for full screen and follows the window when a key toggles it. The antialiasing button
/// steps through the choices, stores the one it shows and hands it to the window.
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

    /// <summary>The slider of the sound volume.</summary>
    public VolumeSlider? SoundSlider { get; set; }

    /// <summary>The slider of the music volume.</summary>
    public VolumeSlider? MusicSlider { get; set; }

    /// <summary>The full-screen switch.</summary>
    public SliderButton? FullScreenButton { get; set; }

    /// <summary>Where the sound choices are read and stored.</summary>
    public ISoundSetting SoundSetting { get; set; } = new SessionSoundSetting();

    /// <summary>Where the antialiasing choice is read and stored.</summary>
    public IAntialiasingSetting AntialiasingSetting { get; set; } = new SessionAntialiasingSetting();

    /// <summary>The text that names the antialiasing in use.</summary>
    public TextLabel? AntialiasingLabel { get; set; }

    /// <summary>Puts the stored choices on the switch and the antialiasing row, then opens as a popup.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        _audioButton?.Initialize(SoundSetting.SoundEnabled);
        SoundSlider?.SetValue(SoundSetting.SoundVolume);
        MusicSlider?.SetValue(SoundSetting.MusicVolume);
        FullScreenButton?.Initialize(Screen.FullScreen);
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
        ApplyVolume(volume, SoundSetting.SoundVolume);
    }

    /// <summary>Stores <paramref name="volume"/> (0..1) as the sound volume and applies it.</summary>
    public void SetSoundVolume(float volume)
    {
        SoundSetting.SoundVolume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        ApplySound(SoundSetting);
    }

    /// <summary>Stores <paramref name="volume"/> (0..1) as the music volume and applies it.</summary>
    public void SetMusicVolume(float volume)
    {
        SoundSetting.MusicVolume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        ApplySound(SoundSetting);
    }

    /// <summary>Asks the window for full screen, or for its window back.</summary>
    public void SetFullScreen(bool fullScreen) => Screen.FullScreen = fullScreen;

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

    /// <summary>Master volume <paramref name="volume"/> and sound unmuted when <paramref name="soundEnabled"/>, else volume 0 and muted.</summary>
    public static void ApplyVolume(bool soundEnabled, float volume = 1f)
    {
        Application.MasterVolume = soundEnabled ? volume : 0f;
        AudioPlayer.Muted = !soundEnabled;
    }

    /// <summary>Applies every stored sound choice: the switch and the sound volume to the master volume, the music volume to the audio player.</summary>
    public static void ApplySound(ISoundSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        ApplyVolume(setting.SoundEnabled, setting.SoundVolume);
        AudioPlayer.MusicVolume = setting.MusicVolume;
    }

    // F11 or Alt+Enter while the popup is open: the switch follows the window.
    protected override void Update()
    {
        if (FullScreenButton is { } button && button.IsEnabled != Screen.FullScreen) button.SetState(Screen.FullScreen);
    }
}

using QuovanNavigation.Models;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Platform;

namespace QuovanNavigation.CommonViews;

/// <summary>
/// The settings dialog with the sound switch. Opening shows the stored sound choice on the switch; the switch's
/// on and off events (bound when the popup is built) store the choice and set the master volume to 1 or 0.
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

    /// <summary>Puts the stored choice on the switch, then opens as a popup.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        _audioButton?.Initialize(SoundSetting.SoundEnabled);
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

    /// <summary>Master volume 1 and sound unmuted when <paramref name="soundEnabled"/>, else volume 0 and muted.</summary>
    public static void ApplyVolume(bool soundEnabled)
    {
        Application.MasterVolume = soundEnabled ? 1f : 0f;
        AudioPlayer.Muted = !soundEnabled;
    }
}

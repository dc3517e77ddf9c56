using Game.Scripts.Models;
using QuovanNavigation.CommonViews;

namespace Game.Scripts.Helpers;

/// <summary>The settings popup's sound choices (the switch and the two volumes), kept in the player data (and saved with the other stats).</summary>
public sealed class PlayerSoundSetting : ISoundSetting
{
    public bool SoundEnabled
    {
        get => PlayerData.Instance.SoundEnabled;
        set => PlayerData.Instance.SoundEnabled = value;
    }

    public float SoundVolume
    {
        get => PlayerData.Instance.SoundVolume;
        set => PlayerData.Instance.SoundVolume = value;
    }

    public float MusicVolume
    {
        get => PlayerData.Instance.MusicVolume;
        set => PlayerData.Instance.MusicVolume = value;
    }
}

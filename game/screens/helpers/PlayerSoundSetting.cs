using Game.Scripts.Models;
using QuovanNavigation.CommonViews;

namespace Game.Scripts.Helpers;

/// <summary>The settings popup's sound choice, kept in the player data (and saved with the other stats).</summary>
public sealed class PlayerSoundSetting : ISoundSetting
{
    public bool SoundEnabled
    {
        get => PlayerData.Instance.SoundEnabled;
        set => PlayerData.Instance.SoundEnabled = value;
    }
}

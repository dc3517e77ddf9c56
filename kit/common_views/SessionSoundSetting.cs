namespace QuovanNavigation.CommonViews;

/// <summary>Sound choices kept in memory only, for a settings popup that was given no other store; sound starts on, at full volume.</summary>
public sealed class SessionSoundSetting : ISoundSetting
{
    public bool SoundEnabled { get; set; } = true;

    public float SoundVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;
}

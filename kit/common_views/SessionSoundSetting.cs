namespace QuovanNavigation.CommonViews;

/// <summary>A sound choice kept in memory only, for a settings popup that was given no other store; sound starts on.</summary>
public sealed class SessionSoundSetting : ISoundSetting
{
    public bool SoundEnabled { get; set; } = true;
}

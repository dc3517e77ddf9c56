namespace QuovanNavigation.CommonViews;

/// <summary>Where the player's sound choice is kept (the game keeps it in its player data).</summary>
public interface ISoundSetting
{
    bool SoundEnabled { get; set; }
}

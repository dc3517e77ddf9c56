namespace QuovanNavigation.CommonViews;

/// <summary>Where the player's sound choices are kept (the game keeps them in its player data).</summary>
public interface ISoundSetting
{
    bool SoundEnabled { get; set; }

    /// <summary>The loudness of all sound, 0..1: the master volume while sound is on.</summary>
    float SoundVolume { get; set; }

    /// <summary>The loudness of the background music, 0..1, under <see cref="SoundVolume"/>.</summary>
    float MusicVolume { get; set; }
}

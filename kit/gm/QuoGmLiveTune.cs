namespace QuovanGM;

/// <summary>Live quality tuning (placeholder until the tuning work lands): the members the GM controller uses.</summary>
public class QuoGmLiveTune
{
    /// <summary>Raised with the quality setting (1..10) that was applied.</summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>Screen width in pixels when tuning was enabled.</summary>
    public int InitialWidth { get; protected set; }

    /// <summary>Screen height in pixels when tuning was enabled.</summary>
    public int InitialHeight { get; protected set; }

    protected void OnQualitySettingsApplied(int setting) => QualitySettingsApplied?.Invoke(setting);
}

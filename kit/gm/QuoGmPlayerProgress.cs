namespace QuovanGM;

/// <summary>Level progress reporting (placeholder until the reporting work lands).</summary>
public class QuoGmPlayerProgress
{
    public QuoGmPlayerProgress(bool persistentProgressEnabled)
    {
        _ = persistentProgressEnabled;
    }
}

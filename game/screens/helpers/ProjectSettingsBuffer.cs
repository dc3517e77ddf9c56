namespace Game.Scripts.Helpers;

/// <summary>Project settings fixed when the game was built.</summary>
public static class ProjectSettingsBuffer
{
    public const string BundleVersion = "1.0";

    public const string BundleVersionCode = "1";
}

namespace Game.Scripts.Helpers;

/// <summary>Build-server facts fixed when the game was built.</summary>
public static class JenkinsBuffer
{
    public const string ItemName = "StallvikAndroid";

    public const string BuildNumber = "38";

    public const string BuildParameters = "Is Debug Mode: false,Is Log Mode: false,Is Local Mode: false,Is App Bundle: True";
}

namespace Game.Scripts.Helpers;

/// <summary>The content types of the game's own panels, as registered with the navigation framework.</summary>
public static class GameContentTypes
{
    public const string GameOverPanel = "GameOverPanel";
    public const string InGamePanel = "InGamePanel";
    public const string LoadingPanel = "LoadingPanel";
}

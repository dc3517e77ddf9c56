namespace Game.Scripts.Controllers;

/// <summary>The level's fixed camera placements.</summary>
public enum CameraType
{
    StartCamera = 0,
    LastCamera = 1,
}

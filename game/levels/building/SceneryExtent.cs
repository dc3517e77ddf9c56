namespace Game.Scripts.Levels.Building;

/// <summary>How far the store's scenery must reach, in metres: the floor's sides along X, its front edge along Z, and the back wall's height.</summary>
public readonly record struct SceneryExtent(float MinX, float MaxX, float FrontZ, float WallHeight);

using Stallvik.Engine.Maths;

namespace Game.Scripts.Levels;

/// <summary>The colour theme of a store area: floor, walls and the sky's top and bottom.</summary>
public sealed record LevelColors(Color Floor, Color Walls, Color SkyTop, Color SkyBottom);

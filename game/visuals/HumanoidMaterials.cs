using Stallvik.Engine.Rendering;

namespace Game.Scripts.Visuals;

/// <summary>The materials of a built humanoid: shirt and arms, skin, and trousers with the hips.</summary>
public sealed record HumanoidMaterials(Material Body, Material Skin, Material Legs);

using Stallvik.Engine.Maths;

namespace Game.Scripts.Visuals;

/// <summary>How one character variant is dressed: shirt, skin, trousers, and the hair or hat on its head.</summary>
public sealed record CharacterLook(string Name, Color Shirt, Color Skin, Color Trousers, HairStyle Hair, Color HairColor, Color HatColor);

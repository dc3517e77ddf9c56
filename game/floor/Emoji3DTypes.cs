using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Behaviours;

/// <summary>The storable map from emoji to its 3-D object in a speech bubble.</summary>
public sealed class Emoji3DTypes : SerializableDictionary<EmojiType, GameObject>
{
}

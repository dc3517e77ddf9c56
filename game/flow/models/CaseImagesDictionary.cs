using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.UI;

namespace Game.Scripts.Models;

/// <summary>The storable map from customer kind to sign picture.</summary>
public sealed class CaseImagesDictionary : SerializableDictionary<CustomerType, Sprite>
{
}

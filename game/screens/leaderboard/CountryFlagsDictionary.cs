using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>The storable map from lower-case country code to flag picture.</summary>
public sealed class CountryFlagsDictionary : SerializableDictionary<string, Sprite>
{
}

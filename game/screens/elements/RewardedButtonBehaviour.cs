using Stallvik.Engine.Scene;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// Marks a button that would offer a rewarded video. It carries no behaviour: the desktop build has no
/// advertising, so a marked button acts as a plain button and the reward hooks it would lead to stay empty.
/// </summary>
public sealed class RewardedButtonBehaviour : Behaviour
{
}

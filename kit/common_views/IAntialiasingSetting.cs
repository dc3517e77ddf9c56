using Stallvik.Engine.Platform;

namespace QuovanNavigation.CommonViews;

/// <summary>Where the player's antialiasing choice is kept (the game keeps it in its player data); null until they make one.</summary>
public interface IAntialiasingSetting
{
    Antialiasing? Antialiasing { get; set; }
}

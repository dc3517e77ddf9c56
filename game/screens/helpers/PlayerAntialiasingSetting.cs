using Game.Scripts.Models;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;

namespace Game.Scripts.Helpers;

/// <summary>The settings popup's antialiasing choice, kept in the player data by name (and saved with the other stats).</summary>
public sealed class PlayerAntialiasingSetting : IAntialiasingSetting
{
    public Antialiasing? Antialiasing
    {
        get
        {
            var name = PlayerData.Instance.Antialiasing;
            if (name.Length == 0) return null;
            if (AntialiasingNames.TryParse(name, out var choice)) return choice;
            EngineLog.Warning($"[PlayerData] The stored antialiasing \"{name}\" is none of {string.Join(", ", AntialiasingNames.All)}; it is ignored.");
            return null;
        }
        set => PlayerData.Instance.Antialiasing = value is { } choice ? AntialiasingNames.Name(choice) : "";
    }
}

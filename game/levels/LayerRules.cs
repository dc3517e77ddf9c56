/*
 * Goes through the four touch roles in a fixed order and throws at the first whose layer name is
 * reserved or already taken, so one call reports one fault at most.
 */
namespace Game.Scripts.Levels;

/// <summary>Each touch role needs a layer of its own: the area's ray casts tell the roles apart by layer alone.</summary>
internal static class LayerRules
{
    public static void Check(string file, LevelLayers layers)
    {
        var roles = new[]
        {
            ("customer", layers.Customer), ("case", layers.Case),
            ("queuePurchase", layers.QueuePurchase), ("queuePassive", layers.QueuePassive),
        };
        for (var i = 0; i < roles.Length; i++)
        {
            var (role, name) = roles[i];
            if (name == Stallvik.Engine.Physics.Layers.DefaultName)
                throw new LevelFormatException(file, $"layers.{role}", "the Default layer holds every untagged object; use a layer of its own");
            if (name == LevelLayers.WorldButtonName)
                throw new LevelFormatException(file, $"layers.{role}", $"\"{name}\" is the next-level button's layer");
            // Looking back only at earlier roles compares each pair once and blames the later one:
            // if case and queuePassive share a name, i = 3 meets j = 1 and the error names
            // layers.queuePassive.
            for (var j = 0; j < i; j++)
                if (roles[j].Item2 == name)
                    throw new LevelFormatException(file, $"layers.{role}", $"\"{name}\" is already the {roles[j].Item1} layer");
        }
    }
}

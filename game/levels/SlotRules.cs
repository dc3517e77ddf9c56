using System.Numerics;

namespace Game.Scripts.Levels;

/// <summary>
/// Checks that a level's slots make a playable area: numbers 1..N, something to serve at from the start, and one
/// row along X in number order, so every slot's left and right rays find the slots numbered next to it.
/// </summary>
internal static class SlotRules
{
    // The neighbour rays, each with the number step of the slot it should find (0: none).
    private static readonly (string Name, Vector2 Direction, int Step)[] Sides =
    {
        ("right (+X)", new Vector2(1f, 0f), 1),
        ("left (-X)", new Vector2(-1f, 0f), -1),
        ("front (+Z)", new Vector2(0f, 1f), 0),
        ("back (-Z)", new Vector2(0f, -1f), 0),
    };

    public static void Check(string file, IReadOnlyList<SlotDefinition> slots)
    {
        if (slots.Count == 0) throw new LevelFormatException(file, "slots", "a level needs at least one slot");
        CheckNumbers(file, slots);
        CheckStart(file, slots);
        CheckRow(file, slots);
    }

    private static void CheckNumbers(string file, IReadOnlyList<SlotDefinition> slots)
    {
        var seen = new HashSet<int>();
        foreach (var slot in slots)
            if (!seen.Add(slot.Number))
                throw new LevelFormatException(file, "slots", $"numbers must be unique ({slot.Number} appears twice)");
        for (var number = 1; number <= slots.Count; number++)
            if (!seen.Contains(number))
                throw new LevelFormatException(file, "slots",
                    $"numbers must run from 1 to {slots.Count} without gaps; {number} is missing");
    }

    private static void CheckStart(string file, IReadOnlyList<SlotDefinition> slots)
    {
        if (!slots.Any(slot => slot.UnlockOnStart))
            throw new LevelFormatException(file, "slots", "at least one slot must be unlocked at start");
        // Slots 5 and above stay hidden until four slots are unlocked, so they cannot be where the level begins.
        if (!slots.Any(slot => slot.UnlockOnStart && !slot.IsSecondPart))
            throw new LevelFormatException(file, "slots", "a slot numbered 1 to 4 must be unlocked at start");
    }

    private static void CheckRow(string file, IReadOnlyList<SlotDefinition> slots)
    {
        var footprints = slots.Select(slot => new SlotFootprint(slot)).ToArray();
        for (var i = 0; i < slots.Count; i++)
        for (var j = i + 1; j < slots.Count; j++)
            if (footprints[i].Overlaps(footprints[j]))
                throw new LevelFormatException(file, $"slots[{i}]",
                    $"slot {slots[i].Number} overlaps slot {slots[j].Number} (slots[{j}])");

        for (var i = 0; i < slots.Count; i++)
        {
            var number = slots[i].Number;
            foreach (var (side, direction, step) in Sides)
            {
                var next = number + step;
                int? expected = step != 0 && next >= 1 && next <= slots.Count ? next : null;
                var found = Nearest(slots, footprints, i, direction);
                if (found == expected) continue;
                var reason = expected is null
                    ? $"slot {found} lies to its {side}; slots stand in one row along X, numbered from left to right"
                    : $"the nearest slot to its {side} is {(found is null ? "none" : $"slot {found}")}, expected slot {expected}";
                throw new LevelFormatException(file, $"slots[{i}]", reason);
            }
        }
    }

    private static int? Nearest(IReadOnlyList<SlotDefinition> slots, SlotFootprint[] footprints, int from, Vector2 direction)
    {
        int? nearest = null;
        var best = float.PositiveInfinity;
        for (var k = 0; k < slots.Count; k++)
        {
            if (k == from) continue;
            if (footprints[k].Enter(footprints[from].Centre, direction) is { } distance && distance < best)
            {
                best = distance;
                nearest = slots[k].Number;
            }
        }
        return nearest;
    }
}

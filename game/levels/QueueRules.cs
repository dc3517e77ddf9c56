namespace Game.Scripts.Levels;

/// <summary>
/// Checks a level's queues: unique numbers, neighbours that exist and never loop, an open queue at the start,
/// and every closed queue reachable by the spawner, which offers one queue at a time along the neighbour chain.
/// </summary>
internal static class QueueRules
{
    /// <summary>Line points (and spawn points) of two queues stay at least this many metres apart.</summary>
    public const float MinimumSpacing = 1.0f;

    public static void Check(string file, IReadOnlyList<QueueDefinition> queues)
    {
        if (queues.Count == 0) throw new LevelFormatException(file, "queues", "a level needs at least one queue");
        var byNumber = new Dictionary<int, QueueDefinition>();
        foreach (var queue in queues)
            if (!byNumber.TryAdd(queue.Number, queue))
                throw new LevelFormatException(file, "queues", $"numbers must be unique ({queue.Number} appears twice)");

        for (var i = 0; i < queues.Count; i++)
        {
            if (queues[i].Neighbour is not { } neighbour) continue;
            if (neighbour == queues[i].Number)
                throw new LevelFormatException(file, $"queues[{i}].neighbour", "a queue cannot be its own neighbour");
            if (!byNumber.ContainsKey(neighbour))
                throw new LevelFormatException(file, $"queues[{i}].neighbour", $"no queue {neighbour}");
        }

        if (!queues.Any(queue => queue.OpenAtStart))
            throw new LevelFormatException(file, "queues", "at least one queue must be open at start");
        CheckCycles(file, queues, byNumber);
        CheckOffers(file, queues);
        CheckSpacing(file, queues);
    }

    private static void CheckCycles(string file, IReadOnlyList<QueueDefinition> queues, Dictionary<int, QueueDefinition> byNumber)
    {
        foreach (var queue in queues)
        {
            var path = new List<int> { queue.Number };
            var current = queue;
            while (current.Neighbour is { } next)
            {
                var seenAt = path.IndexOf(next);
                if (seenAt >= 0)
                {
                    var cycle = path.Skip(seenAt).Append(next);
                    throw new LevelFormatException(file, "queues", $"neighbour cycle {string.Join(" -> ", cycle)}");
                }
                path.Add(next);
                current = byNumber[next];
            }
        }
    }

    // Plays the spawner's offers: at the start each open queue offers the first closed queue that names it (a later
    // one wins), and buying a queue offers the first queue that names the bought one.
    private static void CheckOffers(string file, IReadOnlyList<QueueDefinition> queues)
    {
        var open = queues.Select(queue => queue.OpenAtStart).ToArray();
        int? offered = null;
        for (var i = 0; i < queues.Count; i++)
        {
            if (!open[i]) continue;
            var follower = FirstNaming(queues, queues[i].Number, open, closedOnly: true);
            if (follower is not null) offered = follower;
        }
        while (offered is { } index && !open[index])
        {
            open[index] = true;
            offered = FirstNaming(queues, queues[index].Number, open, closedOnly: false) ?? index;
        }

        for (var i = 0; i < queues.Count; i++)
            if (!open[i])
                throw new LevelFormatException(file, $"queues[{i}]",
                    $"queue {queues[i].Number} is never offered for purchase; only one queue is offered at a time, " +
                    "so closed queues must form a single chain of neighbours");
    }

    private static int? FirstNaming(IReadOnlyList<QueueDefinition> queues, int number, bool[] open, bool closedOnly)
    {
        for (var i = 0; i < queues.Count; i++)
            if (queues[i].Neighbour == number && !(closedOnly && open[i])) return i;
        return null;
    }

    private static void CheckSpacing(string file, IReadOnlyList<QueueDefinition> queues)
    {
        for (var i = 0; i < queues.Count; i++)
        for (var j = 0; j < i; j++)
        {
            if (Distance(queues[i].LinePoint, queues[j].LinePoint) < MinimumSpacing)
                throw new LevelFormatException(file, $"queues[{i}].linePoint",
                    $"less than {MinimumSpacing} m from the line point of queue {queues[j].Number}");
            if (Distance(queues[i].SpawnPoint, queues[j].SpawnPoint) < MinimumSpacing)
                throw new LevelFormatException(file, $"queues[{i}].spawnPoint",
                    $"less than {MinimumSpacing} m from the spawn point of queue {queues[j].Number}");
        }
    }

    private static float Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}

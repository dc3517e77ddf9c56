/*
 * Supplies the level JSON that the loader tests parse, with a helper that replaces pieces of it to
 * make each variant.
 */
namespace Stallvik.Game.Tests.Levels;

/// <summary>A valid level text with a second part and three queues; broken variants are edits of it.</summary>
internal static class LevelTexts
{
    /// <summary>
    /// Passed to the loader as the path and repeated at the start of its error messages; parsing
    /// the text needs no such file on disk.
    /// </summary>
    public const string File = "Levels/Level_Test.json";

    /// <summary>
    /// Tests search this text literally and expect fixed line and position numbers, so its spacing,
    /// field order and line breaks matter.
    /// </summary>
    public const string Valid = """
        {
          "name": "Test",
          "title": "Test Shop",
          "colors": { "floor": "#112233", "walls": "#445566", "skyTop": "#778899", "skyBottom": "#AABBCC" },
          "requiredCoin": 500,
          "slots": [
            { "number": 1, "kind": "Normal", "price": 0, "unlockOnStart": true, "position": [-3.9, 0] },
            { "number": 2, "kind": "Cash", "price": 50, "position": [-1.3, 0] },
            { "number": 3, "kind": "CreditCard", "price": 80, "position": [1.3, 0] },
            { "number": 4, "kind": "Express", "price": 120, "position": [3.9, 0] },
            { "number": 5, "kind": "SelfPay", "price": 160, "position": [6.5, 0] },
            { "number": 6, "kind": "Normal", "price": 200, "position": [9.1, 0], "rotation": 180 }
          ],
          "queues": [
            { "number": 1, "price": 0, "open": true, "spawnPoint": [-1.4, -6.9], "linePoint": [-1.4, -5.5], "leftPoint": [-1.4, -20] },
            { "number": 2, "price": 100, "neighbour": 1, "spawnPoint": [0, -6.9], "linePoint": [0, -5.5], "leftPoint": [0, -20] },
            { "number": 3, "price": 200, "neighbour": 2, "spawnPoint": [1.4, -6.9], "linePoint": [1.4, -5.5], "leftPoint": [1.4, -20], "buttonPoint": [1.4, -5] }
          ],
          "cameras": {
            "start": { "position": [0, 14, -13], "euler": [50, 0, 0] },
            "last": { "position": [2.6, 20, -18], "euler": [55, 0, 0] }
          },
          "lastCameraTransform": [2.4, 0, 0],
          "nextLevelButton": [2.6, 2.5, 6],
          "confetti": [2.6, 8, 0],
          "layers": { "customer": "Shoppers", "case": "Counters" }
        }
        """;

    /// <summary>The valid text with each (find, replace) pair applied once; every find must occur.</summary>
    public static string Edit(params string[] pairs)
    {
        var text = Valid;
        // Pairs run in order, each on the result of the one before, so a later find can hit text
        // that an earlier pair put in. The number of strings must be even.
        for (var i = 0; i < pairs.Length; i += 2)
        {
            var at = text.IndexOf(pairs[i], StringComparison.Ordinal);
            // Stops a test whose find no longer matches; it would otherwise go on with unchanged
            // text.
            if (at < 0) throw new ArgumentException($"'{pairs[i]}' is not in the test level");
            // Replaces the first match alone; an empty replacement deletes it.
            text = string.Concat(text.AsSpan(0, at), pairs[i + 1], text.AsSpan(at + pairs[i].Length));
        }
        return text;
    }
}

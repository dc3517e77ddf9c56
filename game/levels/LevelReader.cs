/*
 * Builds a level from JSON in two stages: the private Read that takes a delegate parses the
 * document, then the Read that takes the root object walks it field by field. Each nested object
 * goes to its own Read method, which takes its fields and then calls Finish on that object.
 * Malformed JSON, unknown choices and missing second-part fields end in a LevelFormatException for
 * the named file. Rules that compare slots or queues with one another are left to SlotRules and
 * QueueRules, which LevelLoader runs on the finished level.
 */
using System.Numerics;
using System.Text.Json;
using Game.Scripts.Models;
using Game.Scripts.Visuals;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Levels;

/// <summary>Turns the text of a level file into a <see cref="LevelDefinition"/>, checking each field as it reads it.</summary>
internal static class LevelReader
{
    /// <summary>
    /// Comments in a level file are passed over, but a comma after the last element counts as
    /// malformed JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    // The counter kinds by their names in the file; the enumeration's numbers are not accepted.
    private static readonly (string Name, CaseType Kind)[] Kinds =
    {
        ("Normal", CaseType.Normal), ("Cash", CaseType.Cash), ("CreditCard", CaseType.CreditCard),
        ("Express", CaseType.Express), ("SelfPay", CaseType.SelfPay),
    };

    public static LevelDefinition Read(string file, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new LevelFormatException(file, "", "the file is empty");
        return Read(file, () => JsonText.Parse(text, Options));
    }

    /// <summary>As <see cref="Read(string, string)"/>, from the file's bytes.</summary>
    public static LevelDefinition Read(string file, byte[] bytes)
    {
        // Only the four whitespace bytes JSON allows are trimmed, so a file holding just spaces
        // and line breaks is reported as empty instead of as a parse error.
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty) throw new LevelFormatException(file, "", "the file is empty");
        return Read(file, () => JsonText.ParseFile(bytes, Options));
    }

    /// <summary>
    /// Parsing arrives as a delegate so that it runs inside the try below, giving text and byte
    /// input the same error message.
    /// </summary>
    private static LevelDefinition Read(string file, Func<JsonDocument> parse)
    {
        JsonDocument document;
        try
        {
            document = parse();
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFormatException(file, "", $"malformed JSON at line {line}, position {position}: {Explain(e)}", e);
        }

        // The level must be complete before this block ends, because the JSON elements can't be
        // read once the document is disposed.
        using (document)
        {
            if (JsonText.TryFindUnreadable(document.RootElement, out var path)) throw new LevelFormatException(file, path, JsonText.UnreadableReason);
            return Read(new LevelJsonObject(file, "", document.RootElement));
        }
    }

    private static LevelDefinition Read(LevelJsonObject root)
    {
        var name = root.String("name");
        var title = root.String("title");
        var colors = ReadColors(root.Object("colors"));
        var requiredCoin = root.Int("requiredCoin", 0);
        // ToList runs ReadSlot once per slot here, so errors in slots come before those in later
        // fields and the Any below doesn't read the JSON again.
        var slots = root.Objects("slots").Select(ReadSlot).ToList();
        var queues = root.Objects("queues").Select(ReadQueue).ToList();

        var cameras = root.Object("cameras");
        var start = ReadPose(cameras.Object("start"));
        // Depends on the slots already being read: a slot numbered 5 makes this true, while slots
        // 1 to 4 leave it false and both far-part fields optional.
        var hasSecondPart = slots.Any(slot => slot.IsSecondPart);
        // Only an area with a second part ever moves to the last camera or reads the far-part marker.
        if (hasSecondPart && !cameras.Has("last"))
            throw root.Fail(cameras.Child("last"), "required when the level has slots numbered 5 and above");
        // An area without a second part may still give "last", and it is then read like any other
        // pose; otherwise the start pose stands in.
        var last = cameras.OptionalObject("last") is { } lastObject ? ReadPose(lastObject) : start;
        cameras.Finish();
        if (hasSecondPart && !root.Has("lastCameraTransform"))
            throw root.Fail("lastCameraTransform", "required when the level has slots numbered 5 and above");
        // Zero is reached only when no slot is in the second part, as the check above has already
        // thrown otherwise.
        var marker = root.Has("lastCameraTransform") ? root.Point("lastCameraTransform") : Vector3.Zero;

        var nextLevelButton = root.Point("nextLevelButton");
        var confetti = root.Point("confetti");
        var layers = root.OptionalObject("layers") is { } layersObject ? ReadLayers(layersObject) : LevelLayers.Default;
        var scenery = root.OptionalObject("scenery") is { } sceneryObject ? ReadScenery(sceneryObject) : StoreLook.Default;
        // A level without "balance" gets an empty dictionary, so users of Balance need no null
        // check for it.
        var balance = root.OptionalObject("balance") is { } balanceObject ? ReadBalance(balanceObject) : new Dictionary<string, BalanceTarget>();
        root.Finish();

        return new LevelDefinition(name, title, colors, requiredCoin, slots, queues, start, last, marker,
            nextLevelButton, confetti, layers, scenery) { Balance = balance };
    }

    // "balance": {"casual": {"minutes": [2, 5], "maxLostShare": 0.2}, ...}, keyed by player profile name.
    private static Dictionary<string, BalanceTarget> ReadBalance(LevelJsonObject json)
    {
        // Keys compare by exact case, so "casual" and "Casual" are two separate profiles.
        var targets = new Dictionary<string, BalanceTarget>(StringComparer.Ordinal);
        foreach (var profile in json.FieldNames)
        {
            if (profile.Length == 0 || !profile.All(char.IsAsciiLetterOrDigit))
                throw json.Fail(json.Child(profile), "a player profile name holds only letters and digits");
            var target = json.Object(profile);
            targets.Add(profile, new BalanceTarget(target.OptionalSpan("minutes"), target.OptionalFraction("maxLostShare")));
            target.Finish();
        }
        json.Finish();
        return targets;
    }

    private static LevelColors ReadColors(LevelJsonObject json)
    {
        var colors = new LevelColors(json.Colour("floor"), json.Colour("walls"), json.Colour("skyTop"), json.Colour("skyBottom"));
        json.Finish();
        return colors;
    }

    // Every part may be left out; the plain look fills it in.
    private static StoreLook ReadScenery(LevelJsonObject json)
    {
        // Fallback works part by part: scenery that gives only "sign" keeps the plain floor,
        // shelving, props and light.
        var plain = StoreLook.Default;
        var look = new StoreLook(
            ReadChoice(json, "floor", plain.Floor, "floor pattern"),
            ReadChoice(json, "shelving", plain.Shelving, "shelving"),
            ReadChoice(json, "props", plain.Props, "props"),
            json.Has("sign") ? json.Colour("sign") : plain.Sign,
            json.Has("light") ? json.Colour("light") : plain.Light);
        json.Finish();
        return look;
    }

    /// <summary>
    /// Matches the text against the enumeration's member names with exact case, so a number such as
    /// "0" is refused. Those names are therefore part of the file format, and renaming a member
    /// makes level files that use the old name fail.
    /// </summary>
    private static T ReadChoice<T>(LevelJsonObject json, string field, T fallback, string what) where T : struct, Enum
    {
        if (!json.Has(field)) return fallback;
        var text = json.String(field);
        foreach (var choice in Enum.GetValues<T>())
            if (string.Equals(choice.ToString(), text, StringComparison.Ordinal)) return choice;
        throw json.Fail(json.Child(field), $"unknown {what} \"{text}\" (expected one of {string.Join(", ", Enum.GetNames<T>())})");
    }

    private static SlotDefinition ReadSlot(LevelJsonObject json)
    {
        // A slot is read without sight of the others, so duplicate or missing numbers pass here
        // and are caught by SlotRules.
        var kind = ReadKind(json);
        var slot = new SlotDefinition(kind, json.Int("number", 1), json.Int("price", 0), json.Bool("unlockOnStart", false),
            json.FloorPoint("position"), json.Float("rotation", 0f));
        json.Finish();
        return slot;
    }

    /// <summary>
    /// Goes through the Kinds table instead of the enumeration's names, so a new counter kind can't
    /// be used in level files until it has an entry there. Case counts: "Cash" is found, "cash" is
    /// refused with the list of accepted names.
    /// </summary>
    private static CaseType ReadKind(LevelJsonObject json)
    {
        var text = json.String("kind");
        foreach (var (name, kind) in Kinds)
            if (string.Equals(name, text, StringComparison.Ordinal)) return kind;
        var expected = string.Join(", ", Kinds.Select(k => k.Name));
        throw json.Fail(json.Child("kind"), $"unknown counter kind \"{text}\" (expected one of {expected})");
    }

    private static QueueDefinition ReadQueue(LevelJsonObject json)
    {
        var number = json.Int("number", 1);
        var price = json.Int("price", 0);
        var open = json.Bool("open", false);
        // Stays null when the queue follows no other; whether the numbered queue exists is checked
        // later by QueueRules, since it may stand further down the file.
        var neighbour = json.OptionalInt("neighbour", 1);
        var spawn = json.FloorPoint("spawnPoint");
        // Must be read before the button point, which takes this point as its second argument.
        var line = json.FloorPoint("linePoint");
        var left = json.FloorPoint("leftPoint");
        var button = json.FloorPoint("buttonPoint", line);
        json.Finish();
        return new QueueDefinition(number, price, open, neighbour, spawn, line, left, button);
    }

    private static CameraPose ReadPose(LevelJsonObject json)
    {
        var pose = new CameraPose(json.Point("position"), json.Point("euler"));
        json.Finish();
        return pose;
    }

    /// <summary>
    /// Each name falls back to its own default, so a file may rename one layer and leave out the
    /// rest. The world-button layer isn't read, because LevelLayers fixes it as a constant.
    /// </summary>
    private static LevelLayers ReadLayers(LevelJsonObject json)
    {
        var defaults = LevelLayers.Default;
        var layers = new LevelLayers(
            json.OptionalString("customer", defaults.Customer),
            json.OptionalString("case", defaults.Case),
            json.OptionalString("queuePurchase", defaults.QueuePurchase),
            json.OptionalString("queuePassive", defaults.QueuePassive));
        json.Finish();
        return layers;
    }

    // The reader's own text without its trailing position, which the message already gives 1-based.
    private static string Explain(JsonException e)
    {
        var message = e.Message;
        // When the marker is absent IndexOf gives -1 and the whole message is kept.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }
}

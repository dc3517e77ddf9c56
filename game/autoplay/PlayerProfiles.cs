using System.Globalization;
using System.Text.Json;
using Stallvik.Engine.Assets;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Autoplay;

/// <summary>
/// The player profiles a designer can edit, in <see cref="FileName"/> under the resources: one object per profile
/// with "reactionSeconds" [min, max], "mistakeRate" (0 to 1) and "purchaseDelaySeconds" [min, max]. "perfect" is
/// built in. A fault is reported as "file: profile.field: reason".
/// </summary>
public static class PlayerProfiles
{
    /// <summary>The profiles file under the resources folder.</summary>
    public const string FileName = "Balance/profiles.json";

    // A person reacts within a minute and buys within ten; more is a typing slip.
    private const float MaxReactionSeconds = 60f;
    private const float MaxPurchaseDelaySeconds = 600f;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The shipped profiles file, read and checked, with perfect first.</summary>
    public static IReadOnlyList<PlayerProfile> Load()
    {
        var path = Path.Combine(AssetStore.Root, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{FileName}: cannot be read ({e.Message})", e);
        }
        return Parse(FileName, text);
    }

    /// <summary>The profile called <paramref name="name"/> from <paramref name="profiles"/>; a message lists the known names when none is.</summary>
    public static PlayerProfile Find(IReadOnlyList<PlayerProfile> profiles, string name) =>
        profiles.FirstOrDefault(p => p.Name == name)
        ?? throw new FormatException($"No player profile \"{name}\"; the profiles are {string.Join(", ", profiles.Select(p => p.Name))}.");

    /// <summary>Reads profiles from <paramref name="text"/>; <paramref name="file"/> names it in messages.</summary>
    public static IReadOnlyList<PlayerProfile> Parse(string file, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonText.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: malformed JSON at line {(e.LineNumber ?? 0) + 1}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(file, "", "expected an object of profiles");
            var profiles = new List<PlayerProfile> { PlayerProfile.Perfect };
            foreach (var property in root.EnumerateObject())
            {
                var name = property.Name;
                if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit))
                    throw Fail(file, name, "a profile name holds only letters and digits");
                if (profiles.Any(p => p.Name == name))
                    throw Fail(file, name, name == PlayerProfile.PerfectName ? "is built in and cannot be redefined" : "appears twice");
                profiles.Add(Read(file, name, property.Value));
            }
            return profiles;
        }
    }

    private static PlayerProfile Read(string file, string name, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(file, name, "expected an object");
        var reaction = (0f, 0f);
        var mistakes = 0f;
        var delay = (0f, 0f);
        foreach (var field in json.EnumerateObject())
        {
            var path = name + "." + field.Name;
            switch (field.Name)
            {
                case "reactionSeconds": reaction = Span(file, path, field.Value, MaxReactionSeconds); break;
                case "mistakeRate": mistakes = Number(file, path, field.Value, 0f, 1f); break;
                case "purchaseDelaySeconds": delay = Span(file, path, field.Value, MaxPurchaseDelaySeconds); break;
                default: throw Fail(file, path, "unknown field (expected reactionSeconds, mistakeRate, purchaseDelaySeconds)");
            }
        }
        return new PlayerProfile(name, reaction, mistakes, delay);
    }

    private static (float Min, float Max) Span(string file, string path, JsonElement value, float limit)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw Fail(file, path, $"expected [min, max] in seconds, got {value.GetRawText()}");
        var min = Number(file, path + "[0]", value[0], 0f, limit);
        var max = Number(file, path + "[1]", value[1], 0f, limit);
        if (max < min) throw Fail(file, path, $"the maximum {Text(max)} is below the minimum {Text(min)}");
        return (min, max);
    }

    private static float Number(string file, string path, JsonElement value, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number))
            throw Fail(file, path, $"expected a number, got {value.GetRawText()}");
        if (number < min || number > max) throw Fail(file, path, $"must lie within {Text(min)} to {Text(max)}, got {value.GetRawText()}");
        return (float)number;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static FormatException Fail(string file, string path, string reason) =>
        new(path.Length == 0 ? $"{file}: {reason}" : $"{file}: {path}: {reason}");
}

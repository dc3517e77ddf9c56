/*
 * Assembles each face from simple shapes on first request and caches the finished mesh, so later
 * requests for that kind return the same object. MeshOf adds the ball, then its switch calls the
 * feature helpers, which append coloured parts to the one MeshBuilder before it is built. Dot
 * supplies nearly all positions by projecting x and y onto the front of the ball, and Flat turns a
 * position into an unrotated part. Colours travel in the mesh parts, which is why HeadWidgetModel
 * can draw the faces with one vertex-coloured material.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;

namespace Game.Scripts.Visuals;

/// <summary>
/// The 3-D emoji faces of the speech bubble: a ball of diameter 1 with its face on the +Z side, one shared mesh
/// per emoji kind. Kinds are named as the emoji enumeration names them, in the order of their values 1 to 10.
/// </summary>
public static class EmojiModel
{
    /// <summary>The emoji kinds that have a face, in the order of their values (1 to 10).</summary>
    public static IReadOnlyList<string> Kinds { get; } =
        ["Angry", "Cool", "Cry", "Cute", "Happy", "Sad", "Nervous", "Kiss", "Drool", "TearyEyes"];

    private static readonly Color Yellow = Color.FromBytes(0xFF, 0xD2, 0x3A);
    private static readonly Color Feature = Color.FromBytes(0x4A, 0x24, 0x12);
    private static readonly Color MouthRed = Color.FromBytes(0x8A, 0x22, 0x22);
    private static readonly Color Tongue = Color.FromBytes(0xFF, 0x73, 0x87);
    private static readonly Color Tear = Color.FromBytes(0x59, 0xC2, 0xFF);
    private static readonly Color Blush = Color.FromBytes(0xFF, 0x7F, 0x8E);
    private static readonly Color Heart = Color.FromBytes(0xF0, 0x20, 0x3F);
    /// <summary>
    /// Filled lazily by MeshOf and never emptied here. Keys compare ordinally, matching the
    /// case-sensitive switch, so "angry" is not "Angry".
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>The shared mesh of emoji <paramref name="kind"/>; an unknown kind is an error that names it.</summary>
    public static Mesh MeshOf(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        // Callers share this instance, so changing a returned mesh would alter that emoji
        // everywhere it is shown.
        if (Meshes.TryGetValue(kind, out var mesh)) return mesh;
        var b = new MeshBuilder("Emoji " + kind);
        // The chosen colour also goes to Smile and Frown, whose covering oval must match the ball
        // to stay unnoticed.
        var face = kind == "Angry" ? Color.FromBytes(0xFF, 0x6A, 0x3A) : Yellow;
        // The radius must agree with Dot, which uses 0.25, the square of 0.5; changing only one
        // would bury the features or leave them floating.
        b.Sphere(Vector3.Zero, 0.5f, face);
        switch (kind)
        {
            case "Angry":
                Brow(b, -0.17f, 0.2f, -20f);
                Brow(b, 0.17f, 0.2f, 20f);
                Eyes(b, 0.02f, 0.09f, 0.12f);
                Frown(b, -0.2f, face);
                break;
            case "Cool":
                b.Add(Flat(Dot(-0.17f, 0.08f), new Vector3(0.26f, 0.17f, 0.06f), Color.FromBytes(0x1E, 0x22, 0x30), MeshShape.RoundedBox, 0.05f));
                b.Add(Flat(Dot(0.17f, 0.08f), new Vector3(0.26f, 0.17f, 0.06f), Color.FromBytes(0x1E, 0x22, 0x30), MeshShape.RoundedBox, 0.05f));
                b.Add(Flat(Dot(0f, 0.11f), new Vector3(0.12f, 0.03f, 0.04f), Color.FromBytes(0x1E, 0x22, 0x30), MeshShape.Box));
                b.Add(Flat(Dot(-0.12f, 0.12f, 0.035f), new Vector3(0.06f, 0.03f, 0.01f), Color.White, MeshShape.Sphere));
                Smile(b, -0.14f, 0.22f, face);
                break;
            case "Cry":
                ClosedEye(b, -0.17f, 0.08f, 15f);
                ClosedEye(b, 0.17f, 0.08f, -15f);
                b.Add(Flat(Dot(0f, -0.2f), new Vector3(0.2f, 0.14f, 0.05f), MouthRed, MeshShape.Sphere));
                b.Add(Flat(Dot(-0.18f, -0.08f), new Vector3(0.07f, 0.3f, 0.05f), Tear, MeshShape.Capsule));
                b.Add(Flat(Dot(0.18f, -0.08f), new Vector3(0.07f, 0.3f, 0.05f), Tear, MeshShape.Capsule));
                break;
            case "Cute":
                HappyEye(b, -0.17f, 0.08f);
                HappyEye(b, 0.17f, 0.08f);
                Cheeks(b);
                Smile(b, -0.12f, 0.16f, face);
                break;
            case "Happy":
                Eyes(b, 0.08f, 0.09f, 0.15f);
                Cheeks(b);
                Smile(b, -0.1f, 0.3f, face, open: true);
                break;
            case "Sad":
                Brow(b, -0.17f, 0.22f, 15f);
                Brow(b, 0.17f, 0.22f, -15f);
                Eyes(b, 0.06f, 0.09f, 0.13f);
                Frown(b, -0.22f, face);
                b.Add(Flat(Dot(-0.2f, -0.06f), new Vector3(0.07f, 0.1f, 0.05f), Tear, MeshShape.Sphere));
                break;
            case "Nervous":
                Eyes(b, 0.06f, 0.09f, 0.14f);
                // Four strokes at x = -0.12, -0.04, 0.04 and 0.12 alternate between 55 and -55
                // degrees, which joins them into a zigzag mouth.
                for (var i = 0; i < 4; i++)
                    b.Add(Flat(Dot(-0.12f + i * 0.08f, -0.18f), new Vector3(0.03f, 0.1f, 0.04f), Feature, MeshShape.Capsule).Rotated(0f, 0f, (i & 1) == 0 ? 55f : -55f));
                b.Add(Flat(Dot(0.3f, 0.24f, 0.03f), new Vector3(0.1f, 0.15f, 0.08f), Tear, MeshShape.Sphere));
                break;
            case "Kiss":
                HappyEye(b, -0.17f, 0.08f);
                // Draws just the eye at x = 0.17, because the other side already has the winking
                // stroke pair.
                Eyes(b, 0.08f, 0.09f, 0.13f, only: 1);
                b.Add(Flat(Dot(0f, -0.16f, 0.02f), new Vector3(0.12f, 0.09f, 0.08f), Blush, MeshShape.Sphere));
                b.Add(Flat(Dot(0f, -0.2f, 0.02f), new Vector3(0.1f, 0.07f, 0.08f), Blush, MeshShape.Sphere));
                // Placed directly rather than through Dot: this point is about 0.503 from the
                // centre, so the heart sits at the ball's surface, half out of it.
                HeartShape(b, new Vector3(0.38f, -0.08f, 0.32f), 0.16f);
                break;
            case "Drool":
                Eyes(b, 0.1f, 0.08f, 0.12f);
                Smile(b, -0.1f, 0.26f, face, open: true);
                // The extra lift of 0.02 exceeds the 0.012 of the smile's covering oval, keeping
                // the tongue in front of the mouth.
                b.Add(Flat(Dot(0.02f, -0.24f, 0.02f), new Vector3(0.14f, 0.08f, 0.05f), Tongue, MeshShape.Sphere));
                b.Add(Flat(Dot(-0.14f, -0.27f, 0.02f), new Vector3(0.06f, 0.14f, 0.06f), Tear, MeshShape.Capsule));
                break;
            case "TearyEyes":
                Eyes(b, 0.06f, 0.15f, 0.2f);
                b.Add(Flat(Dot(-0.17f, 0.0f, 0.015f), new Vector3(0.17f, 0.05f, 0.04f), Tear, MeshShape.Sphere));
                b.Add(Flat(Dot(0.17f, 0.0f, 0.015f), new Vector3(0.17f, 0.05f, 0.04f), Tear, MeshShape.Sphere));
                Frown(b, -0.2f, face, small: true);
                break;
            default:
                // Thrown before anything is cached. HeadWidgetModel requests a mesh for every
                // entry of Kinds, so a name added there needs a case here too, or building the
                // widget fails.
                throw new ArgumentException($"There is no emoji face called '{kind}'.", nameof(kind));
        }
        mesh = b.Build();
        Meshes.Add(kind, mesh);
        return mesh;
    }

    // A point on the ball's face, lifted off the surface by a little.
    private static Vector3 Dot(float x, float y, float lift = 0f)
    {
        // Solves the sphere equation for the front half: x = -0.17, y = 0.08 gives the root of
        // 0.2147, about 0.463. Clamping at zero keeps points beyond the ball's outline from
        // producing NaN; they land at z = 0 plus the lift.
        var z = MathF.Sqrt(MathF.Max(0f, 0.25f - x * x - y * y));
        return new Vector3(x, y, z + lift);
    }

    /// <summary>
    /// Size is given per axis with a small Z, so parts stay thin towards the viewer and do not tilt
    /// with the ball's curve. Callers that need an angle apply Rotated to the result.
    /// </summary>
    private static MeshPart Flat(Vector3 at, Vector3 size, Color color, MeshShape shape, float rounding = 0f) =>
        new(shape, at, Quaternion.Identity, size, rounding, color);

    /// <summary>
    /// Only the value 1 selects the single eye at x = 0.17; any other value draws both.
    /// </summary>
    private static void Eyes(MeshBuilder b, float y, float width, float height, int only = 2)
    {
        var xs = only == 1 ? new[] { 0.17f } : new[] { -0.17f, 0.17f };
        foreach (var x in xs)
        {
            b.Add(Flat(Dot(x, y), new Vector3(width, height, 0.05f), Feature, MeshShape.Sphere));
            // The white glint is offset by a fifth of the eye's size, towards the same side in
            // both eyes, and lifted so the dark oval does not swallow it.
            b.Add(Flat(Dot(x + width * 0.2f, y + height * 0.2f, 0.02f), new Vector3(width * 0.4f, height * 0.3f, 0.02f), Color.White, MeshShape.Sphere));
        }
    }

    /// <summary>
    /// The capsule is longest along Y, so 90 degrees lays it flat and the angle tilts it from
    /// there. Mirrored brows need opposite signs: Angry passes -20 and 20, giving 70 and 110
    /// degrees.
    /// </summary>
    private static void Brow(MeshBuilder b, float x, float y, float angle) =>
        b.Add(Flat(Dot(x, y, 0.01f), new Vector3(0.04f, 0.16f, 0.04f), Feature, MeshShape.Capsule).Rotated(0f, 0f, 90f + angle));

    private static void ClosedEye(MeshBuilder b, float x, float y, float angle) =>
        b.Add(Flat(Dot(x, y, 0.01f), new Vector3(0.035f, 0.15f, 0.04f), Feature, MeshShape.Capsule).Rotated(0f, 0f, 90f + angle));

    // An upside-down V: two short strokes meeting above the eye's centre.
    private static void HappyEye(MeshBuilder b, float x, float y)
    {
        // The strokes' centres lie 0.035 either side of x and their turns are mirrored, so the
        // upper ends meet; swapping the signs would give an upright V.
        b.Add(Flat(Dot(x - 0.035f, y, 0.01f), new Vector3(0.035f, 0.1f, 0.04f), Feature, MeshShape.Capsule).Rotated(0f, 0f, -50f));
        b.Add(Flat(Dot(x + 0.035f, y, 0.01f), new Vector3(0.035f, 0.1f, 0.04f), Feature, MeshShape.Capsule).Rotated(0f, 0f, 50f));
    }

    private static void Cheeks(MeshBuilder b)
    {
        b.Add(Flat(Dot(-0.26f, -0.06f), new Vector3(0.12f, 0.07f, 0.03f), Blush, MeshShape.Sphere));
        b.Add(Flat(Dot(0.26f, -0.06f), new Vector3(0.12f, 0.07f, 0.03f), Blush, MeshShape.Sphere));
    }

    // A dark oval with a face-coloured one over its top half: a crescent smile.
    private static void Smile(MeshBuilder b, float y, float width, Color face, bool open = false)
    {
        // For Happy (y = -0.1, width 0.3) the dark oval is centred at -0.175 and the cover at
        // -0.094, leaving the lower edge visible. The cover is 12% wider to hide the corners and
        // lifted to lie in front. Opening the mouth changes only its colour.
        b.Add(Flat(Dot(0f, y - width * 0.25f), new Vector3(width, width * 0.6f, 0.05f), open ? MouthRed : Feature, MeshShape.Sphere));
        b.Add(Flat(Dot(0f, y + width * 0.02f, 0.012f), new Vector3(width * 1.12f, width * 0.45f, 0.05f), face, MeshShape.Sphere));
    }

    /// <summary>
    /// Smile's trick inverted: the cover sits below the dark oval, so the upper edge remains. With
    /// y = -0.2 and width 0.22 the centres are -0.167 for the dark oval and -0.222 for the cover.
    /// </summary>
    private static void Frown(MeshBuilder b, float y, Color face, bool small = false)
    {
        var width = small ? 0.14f : 0.22f;
        b.Add(Flat(Dot(0f, y + width * 0.15f), new Vector3(width, width * 0.55f, 0.05f), Feature, MeshShape.Sphere));
        b.Add(Flat(Dot(0f, y - width * 0.1f, 0.012f), new Vector3(width * 1.15f, width * 0.45f, 0.05f), face, MeshShape.Sphere));
    }

    private static void HeartShape(MeshBuilder b, Vector3 at, float size)
    {
        // Two lobes overlap at the middle, since their radius of 0.3 of the size exceeds their
        // 0.25 offset; at size 0.16 that is 0.048 against 0.04. The cone below is turned half
        // round to form the point.
        b.Sphere(at + new Vector3(-size * 0.25f, size * 0.15f, 0f), size * 0.3f, Heart);
        b.Sphere(at + new Vector3(size * 0.25f, size * 0.15f, 0f), size * 0.3f, Heart);
        b.Add(MeshPart.Cone(at + new Vector3(0f, -size * 0.25f, 0f), size * 0.45f, size * 0.6f, Heart).Rotated(0f, 0f, 180f));
    }
}

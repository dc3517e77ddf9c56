/*
 * Turns a CharacterLook into a dressed, animated humanoid. Build has HumanoidBuilder make the body
 * from shared materials, then hangs a face mesh on the head bone and, if given, an extra mesh on
 * the chest bone. Clothes are coloured by material, while eyes, hair and hat are baked into the
 * head mesh as vertex colours, so a new hair colour needs another mesh. HeadMesh makes those
 * meshes and keeps them in a static cache, which Build and HeadsWithHair both draw from.
 */
using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// Dresses <see cref="HumanoidBuilder"/> humanoids: shared materials per colour, and one shared head mesh (face,
/// hair or hat) per look, so a pool of characters adds transforms, not meshes.
/// </summary>
public static class CharacterModel
{
    private static readonly Color Eye = Color.FromBytes(0x2A, 0x1E, 0x1A);
    private static readonly Color Cheek = Color.FromBytes(0xFF, 0x9A, 0x8C);
    /// <summary>
    /// Records compare by their members, so two separate looks with equal values find the same
    /// mesh. Name and HatColor count as well, even for hair styles that draw nothing in the hat
    /// colour. Nothing here removes an entry.
    /// </summary>
    private static readonly Dictionary<CharacterLook, Mesh> HeadMeshes = new();

    /// <summary>Builds a humanoid dressed as <paramref name="look"/> below <paramref name="parent"/>.</summary>
    public static CharacterBody Build(CharacterLook look, AnimatorController controller, Transform parent, Mesh? extra = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var materials = new HumanoidMaterials(SharedMaterials.Of(look.Shirt), SharedMaterials.Of(look.Skin), SharedMaterials.Of(look.Trousers));
        var root = HumanoidBuilder.Build(look.Name, materials, controller, parent);
        var rig = root.GetComponent<HumanoidRig>()!;
        // The rig and the head bone are required, since the returned body must carry both; chest
        // and hips are looked up as optional further down.
        var head = rig.GetBone(HumanBodyBones.Head)!;
        var headMesh = Model.Piece(head, "Face").Mesh(HeadMesh(look), SharedMaterials.VertexColored);
        headMesh.CastsShadow = false;
        if (extra is not null && rig.GetBone(HumanBodyBones.Chest) is { } chest)
            Model.Piece(chest, "Uniform").Mesh(extra, SharedMaterials.VertexColored);
        // The body's biggest piece casts the figure's one soft shadow.
        if (rig.GetBone(HumanBodyBones.Hips) is { } hips && hips.GetComponentInChildren<MeshRenderer>() is { } hipsRenderer)
        {
            hipsRenderer.CastsShadow = true;
            hipsRenderer.ShadowRadius = 0.32f;
        }
        // Materials must be the same instances the body was built with, because
        // CustomerOutfit.Setup sorts the renderers by reference to them.
        return new CharacterBody { Root = root, Animator = root.GetComponent<Animator>()!, Rig = rig, Head = head, Face = headMesh, Materials = materials };
    }

    /// <summary>The head of <paramref name="look"/> once for each hair colour of <paramref name="hairColors"/> (shared meshes).</summary>
    public static Mesh[] HeadsWithHair(CharacterLook look, IReadOnlyList<Color> hairColors)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(hairColors);
        // Result i wears hairColors[i], so a caller can pick a head by colour index. An empty list
        // gives an empty array.
        var heads = new Mesh[hairColors.Count];
        for (var i = 0; i < heads.Length; i++) heads[i] = HeadMesh(look with { HairColor = hairColors[i] });
        return heads;
    }

    private static Mesh HeadMesh(CharacterLook look)
    {
        if (HeadMeshes.TryGetValue(look, out var mesh)) return mesh;
        var b = new MeshBuilder("Head " + look.Name);
        // Head bone space: the head sphere is centred at y 0.11, about 0.11 x 0.125 x 0.115 in radius, facing +Z.
        b.Add(Ellipsoid(new Vector3(-0.042f, 0.125f, 0.104f), new Vector3(0.03f, 0.042f, 0.02f), Eye));
        // At this spot the head's surface lies near z 0.105 and the eye reaches 0.104 + 0.01 =
        // 0.114, so about 0.009 stands out and the rest is sunk in the head.
        b.Add(Ellipsoid(new Vector3(0.042f, 0.125f, 0.104f), new Vector3(0.03f, 0.042f, 0.02f), Eye));
        b.Add(Ellipsoid(new Vector3(-0.036f, 0.133f, 0.114f), new Vector3(0.01f, 0.012f, 0.006f), Color.White));
        b.Add(Ellipsoid(new Vector3(0.048f, 0.133f, 0.114f), new Vector3(0.01f, 0.012f, 0.006f), Color.White));
        b.Add(Ellipsoid(new Vector3(-0.07f, 0.085f, 0.088f), new Vector3(0.04f, 0.022f, 0.02f), Cheek));
        b.Add(Ellipsoid(new Vector3(0.07f, 0.085f, 0.088f), new Vector3(0.04f, 0.022f, 0.02f), Cheek));
        b.Add(MeshPart.Capsule(new Vector3(0f, 0.06f, 0.108f), 0.008f, 0.05f, Darken(look.Skin, 0.55f)).Rotated(0f, 0f, 90f));
        var hair = look.HairColor;
        var hat = look.HatColor;
        // A style without a case here would leave a head with just the face.
        switch (look.Hair)
        {
            case HairStyle.Short:
                // Hair is a shell slightly wider than the head (0.238 against 0.22), raised and
                // pushed back so that it covers the crown but falls inside the head at cheek
                // height, leaving the face clear.
                b.Add(Ellipsoid(new Vector3(0f, 0.165f, -0.012f), new Vector3(0.238f, 0.2f, 0.24f), hair));
                b.Add(Ellipsoid(new Vector3(0.03f, 0.205f, 0.07f), new Vector3(0.16f, 0.07f, 0.1f), hair));
                break;
            case HairStyle.Long:
                b.Add(Ellipsoid(new Vector3(0f, 0.16f, -0.01f), new Vector3(0.24f, 0.21f, 0.245f), hair));
                b.RoundedBox(new Vector3(0f, 0.03f, -0.06f), new Vector3(0.25f, 0.26f, 0.14f), 0.06f, hair);
                break;
            case HairStyle.Bun:
                b.Add(Ellipsoid(new Vector3(0f, 0.16f, -0.01f), new Vector3(0.236f, 0.2f, 0.24f), hair));
                b.Sphere(new Vector3(0f, 0.27f, -0.06f), 0.065f, hair);
                b.Add(Ellipsoid(new Vector3(0f, 0.245f, -0.045f), new Vector3(0.1f, 0.03f, 0.1f), hat));
                break;
            case HairStyle.Cap:
                // The hair reaches down to y 0.05 and the hat only to 0.105, so a rim of hair
                // shows below the hat.
                b.Add(Ellipsoid(new Vector3(0f, 0.13f, -0.02f), new Vector3(0.24f, 0.16f, 0.235f), hair));
                b.Add(Ellipsoid(new Vector3(0f, 0.19f, 0f), new Vector3(0.245f, 0.17f, 0.245f), hat));
                b.Add(MeshPart.Box(new Vector3(0f, 0.185f, 0.14f), new Vector3(0.2f, 0.018f, 0.12f), hat).Rotated(-8f, 0f, 0f));
                b.Sphere(new Vector3(0f, 0.275f, 0f), 0.015f, White);
                break;
            case HairStyle.BobbleHat:
                b.Add(Ellipsoid(new Vector3(0f, 0.13f, -0.02f), new Vector3(0.24f, 0.16f, 0.235f), hair));
                b.Add(Ellipsoid(new Vector3(0f, 0.2f, -0.005f), new Vector3(0.248f, 0.2f, 0.248f), hat));
                b.Cylinder(new Vector3(0f, 0.165f, -0.005f), 0.126f, 0.04f, White);
                b.Sphere(new Vector3(0f, 0.31f, -0.01f), 0.045f, White);
                break;
            case HairStyle.Bald:
                b.Add(Ellipsoid(new Vector3(0f, 0.1f, -0.03f), new Vector3(0.232f, 0.14f, 0.2f), hair));
                b.Add(Ellipsoid(new Vector3(0f, 0.03f, 0.08f), new Vector3(0.16f, 0.08f, 0.07f), hair));
                break;
        }
        mesh = b.Build();
        // The mesh is handed to later callers with an equal look, so changing it would change all
        // of their heads.
        HeadMeshes.Add(look, mesh);
        return mesh;
    }

    /// <summary>A sphere stretched to <paramref name="size"/> (full extents).</summary>
    public static MeshPart Ellipsoid(Vector3 center, Vector3 size, Color color) =>
        new(MeshShape.Sphere, center, Quaternion.Identity, size, 0f, color);
}

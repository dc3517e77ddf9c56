using System.Numerics;
using Stallvik.Engine.Animation;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds a simple procedural humanoid about 1.75 m tall, feet at the origin, facing +Z: bones named after
/// <see cref="HumanBodyBones"/>, each with capsule or sphere meshes in the body colour, a mapped rig and an animator.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>Name of the child of a bone that carries its mesh (not a bone name, so the rig skips it).</summary>
    public const string MeshChildName = "Mesh";

    private static readonly Color SkinColor = new(0.96f, 0.80f, 0.66f, 1f);

    /// <summary>Creates the character below <paramref name="parent"/>; the rig is mapped and the animator has <paramref name="controller"/>.</summary>
    public static GameObject Build(string name, Color bodyColor, AnimatorController? controller = null, Transform? parent = null) =>
        Build(name, new HumanoidMaterials(
            new Material(bodyColor) { Name = name + " body" },
            new Material(SkinColor) { Name = name + " skin" },
            new Material(Darken(bodyColor, 0.55f)) { Name = name + " legs" }), controller, parent);

    /// <summary>Creates the character with the given materials, which callers may share between many characters.</summary>
    public static GameObject Build(string name, HumanoidMaterials materials, AnimatorController? controller = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(materials);
        var root = new GameObject(name, parent);
        var body = materials.Body;
        var skin = materials.Skin;
        var legs = materials.Legs;

        var hips = Bone(HumanBodyBones.Hips, root.Transform, new Vector3(0f, 0.95f, 0f));
        Segment(hips, MeshShapes.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.2f, 0.22f), legs);
        var spine = Bone(HumanBodyBones.Spine, hips, new Vector3(0f, 0.1f, 0f));
        Segment(spine, MeshShapes.Capsule, new Vector3(0f, 0.1f, 0f), new Vector3(0.32f, 0.12f, 0.2f), body);
        var chest = Bone(HumanBodyBones.Chest, spine, new Vector3(0f, 0.2f, 0f));
        Segment(chest, MeshShapes.Capsule, new Vector3(0f, 0.1f, 0f), new Vector3(0.38f, 0.12f, 0.24f), body);
        var neck = Bone(HumanBodyBones.Neck, chest, new Vector3(0f, 0.22f, 0f));
        Segment(neck, MeshShapes.Capsule, new Vector3(0f, 0.04f, 0f), new Vector3(0.09f, 0.04f, 0.09f), skin);
        var head = Bone(HumanBodyBones.Head, neck, new Vector3(0f, 0.1f, 0f));
        Segment(head, MeshShapes.Sphere, new Vector3(0f, 0.11f, 0f), new Vector3(0.22f, 0.25f, 0.23f), skin);
        Segment(head, MeshShapes.Sphere, new Vector3(0f, 0.13f, 0.11f), new Vector3(0.04f, 0.04f, 0.04f), skin);

        Arm(chest, -1f, HumanBodyBones.LeftUpperArm, body, skin);
        Arm(chest, 1f, HumanBodyBones.RightUpperArm, body, skin);
        Leg(hips, -1f, HumanBodyBones.LeftUpperLeg, legs, body);
        Leg(hips, 1f, HumanBodyBones.RightUpperLeg, legs, body);

        root.AddComponent<HumanoidRig>().MapByName();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return root;
    }

    // upper, lower and hand follow each other in the bone enumeration.
    private static void Arm(Transform chest, float side, HumanBodyBones upper, Material sleeve, Material skin)
    {
        var shoulder = Bone(upper, chest, new Vector3(0.22f * side, 0.16f, 0f));
        Segment(shoulder, MeshShapes.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.14f, 0.1f), sleeve);
        // A slight bend at rest tells the limb solver which way the elbow goes.
        var elbow = Bone(upper + 1, shoulder, new Vector3(0f, -0.28f, -0.02f));
        Segment(elbow, MeshShapes.Capsule, new Vector3(0f, -0.13f, 0.01f), new Vector3(0.08f, 0.13f, 0.08f), skin);
        var hand = Bone(upper + 2, elbow, new Vector3(0f, -0.26f, 0.03f));
        Segment(hand, MeshShapes.Sphere, new Vector3(0f, -0.04f, 0f), new Vector3(0.08f, 0.1f, 0.05f), skin);
    }

    private static void Leg(Transform hips, float side, HumanBodyBones upper, Material trousers, Material shoe)
    {
        var thigh = Bone(upper, hips, new Vector3(0.1f * side, -0.05f, 0f));
        Segment(thigh, MeshShapes.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.14f, 0.21f, 0.14f), trousers);
        var knee = Bone(upper + 1, thigh, new Vector3(0f, -0.42f, 0.02f));
        Segment(knee, MeshShapes.Capsule, new Vector3(0f, -0.21f, -0.01f), new Vector3(0.11f, 0.21f, 0.11f), trousers);
        var foot = Bone(upper + 2, knee, new Vector3(0f, -0.42f, -0.02f));
        Segment(foot, MeshShapes.Capsule, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.1f, 0.06f, 0.1f), shoe, Rotation.Euler(90f, 0f, 0f));
    }

    private static Transform Bone(HumanBodyBones bone, Transform parent, Vector3 localPosition)
    {
        var t = new GameObject(bone.ToString(), parent).Transform;
        t.LocalPosition = localPosition;
        return t;
    }

    private static void Segment(Transform bone, Mesh mesh, Vector3 center, Vector3 scale, Material material, Quaternion? rotation = null)
    {
        var part = new GameObject(MeshChildName, bone);
        part.Transform.LocalPosition = center;
        part.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    private static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}

/*
 * Builds the sandbox's 3D scene: the sky, light, camera and floor first, then a counter, a row of
 * shapes, a figure, coins, two confetti fountains and, on request, a crowd. The floor, counter,
 * shapes and coins go through Add, which gives each object a material of its own, and
 * SandboxMotion then sets the shapes and coins moving. Only the colours are kept here, so each
 * call makes new objects, while the sky and ambient light go into the shared RenderSettings.
 */
using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Sandbox;

/// <summary>The 3D half of the sandbox: a little shop floor with every mesh shape, a figure, coins and a crowd.</summary>
internal static class SandboxWorld
{
    public static readonly Color Floor = Color.FromBytes(0xE9, 0xDA, 0xC1);
    public static readonly Color Tile = Color.FromBytes(0xD8, 0xC4, 0xA4);
    /// <summary>
    /// SandboxUi tints its fills with this colour and with Mint, Sky, Sun and Grape, so a change
    /// here shows on the screen's card as well.
    /// </summary>
    public static readonly Color Coral = Color.FromBytes(0xFF, 0x6B, 0x5B);
    public static readonly Color Mint = Color.FromBytes(0x3D, 0xD6, 0xA3);
    public static readonly Color Sky = Color.FromBytes(0x4F, 0xA8, 0xFF);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xC8, 0x3D);
    public static readonly Color Grape = Color.FromBytes(0x9B, 0x6B, 0xFF);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC2, 0x1F);
    public static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);

    public static void Build(int crowd)
    {
        BuildStage();
        BuildCounter(new Vector3(0f, 0f, 3.4f));
        BuildShapeRow();
        SandboxFigure.Build(new Vector3(-2.6f, 0f, 1.2f));
        BuildCoins();
        BuildFountain(new Vector3(2.8f, 0.2f, 4.6f));
        // A count of zero or less adds no crowd.
        if (crowd > 0) SandboxCrowd.Build(crowd);
    }

    /// <summary>Sky, light, the camera looking down at the shop and the striped floor: what every desktop scene stands on.</summary>
    public static void BuildStage()
    {
        BuildCameraAndLight();
        var floor = new MeshBuilder("Floor");
        // Fourteen stripes of 1.1 make a floor 15.4 wide, from x = -7.7 to 7.7. The added 0.55 is
        // half a stripe, because Plane is given centres: the first is at -7.15. Even stripes take
        // Floor, odd ones Tile, all in one mesh.
        for (var i = 0; i < 14; i++)
            floor.Plane(new Vector3(-7.7f + i * 1.1f + 0.55f, 0f, 4f), 1.1f, 26f, (i & 1) == 0 ? Floor : Tile);
        Add("Floor", floor.Build(), Floor, Vector3.Zero, Vector3.One);
    }

    /// <summary>The sky, the ambient light, the main camera and the sun, without the floor.</summary>
    public static void BuildCameraAndLight()
    {
        RenderSettings.Skybox = new Skybox(Color.FromBytes(0x7F, 0xC8, 0xFF), Color.FromBytes(0xFF, 0xE9, 0xC9));
        RenderSettings.AmbientColor = new Color(0.55f, 0.55f, 0.62f);

        // The tag marks this as the main camera, which SandboxUi looks up through Camera.Main to
        // turn its bubble; the world is therefore built before the screen.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        cameraObject.Transform.Position = new Vector3(0f, 15.5f, -12.5f);
        // LookAt works from the current position, so the position has to be set first. The target
        // is 15.5 below and 11.2 ahead, a view about 54 degrees downwards.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -1.3f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.85f;
        // A directional light shines the same way everywhere, so only the rotation matters and the
        // position is left alone.
        sun.Transform.Rotation = Rotation.Euler(55f, -30f, 0f);
    }

    /// <summary>
    /// Position and scale are local: without a parent they are world values, with one they are
    /// relative to it. The material is new on each call, so changing one object's material leaves
    /// the others as they are, even when they share a mesh.
    /// </summary>
    public static MeshRenderer Add(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
        return renderer;
    }

    /// <summary>A checkout counter with its belt, scanner and till, standing at <paramref name="at"/>.</summary>
    public static void BuildCounter(Vector3 at)
    {
        // Parts are placed from the counter's foot. The body is centred at 0.55 and 1.1 high, so
        // it stands on the floor; the belt, centred at 1.12 and 0.06 thick, starts at 1.09 and
        // sinks slightly into the top, leaving no gap. The Mint panel ends at z = 0.21, where the
        // dark screen begins, and so lies on the side facing the camera.
        var mesh = new MeshBuilder("Counter")
            .RoundedBox(new Vector3(0f, 0.55f, 0f), new Vector3(4.2f, 1.1f, 1.3f), 0.18f)
            .Box(new Vector3(-0.4f, 1.12f, 0f), new Vector3(3.0f, 0.06f, 0.9f), Ink)
            .Cylinder(new Vector3(-1.9f, 1.12f, 0f), 0.08f, 0.9f, Color.Gray)
            .RoundedBox(new Vector3(1.55f, 1.35f, 0.1f), new Vector3(0.8f, 0.5f, 0.7f), 0.08f, Color.FromBytes(0xEE, 0xEE, 0xF2))
            .RoundedBox(new Vector3(1.55f, 1.8f, 0.25f), new Vector3(0.7f, 0.45f, 0.08f), 0.04f, Ink)
            .Box(new Vector3(1.55f, 1.8f, 0.2f), new Vector3(0.56f, 0.32f, 0.02f), Mint)
            .Build();
        var counter = Add("Counter", mesh, Coral, at, Vector3.One);
        counter.CastsShadow = true;
        counter.ShadowRadius = 2.4f;
    }

    private static void BuildShapeRow()
    {
        var shapes = new (string Name, Mesh Mesh, Color Color)[]
        {
            ("Box", MeshShapes.Cube, Sky),
            ("Rounded box", new MeshBuilder("Rounded box").RoundedBox(Vector3.Zero, Vector3.One, 0.25f).Build(), Coral),
            ("Cylinder", MeshShapes.Cylinder, Mint),
            ("Sphere", MeshShapes.Sphere, Sun),
            ("Capsule", new MeshBuilder("Small capsule").Capsule(Vector3.Zero, 0.35f, 1.1f).Build(), Grape),
            ("Cone", MeshShapes.Cone, Sky),
        };
        for (var i = 0; i < shapes.Length; i++)
        {
            var (name, mesh, color) = shapes[i];
            // Six shapes 1.24 apart run from -3.1 to 3.1, centred on x = 0. Adding a shape moves
            // the row off centre unless the start is changed too.
            var x = -3.1f + i * 1.24f;
            var pedestal = Add(name + " pedestal", MeshShapes.Cylinder, Color.White, new Vector3(x, 0.1f, -0.9f), new Vector3(1.0f, 0.2f, 1.0f));
            pedestal.CastsShadow = true;
            var shape = Add(name, mesh, color, new Vector3(x, 0.85f, -0.9f), new Vector3(0.8f));
            shape.CastsShadow = true;
            shape.ShadowRadius = 0.45f;
            // The last argument falls from 9 for the box to 4 for the cone, so the shapes turn
            // differently. It would reach zero at a tenth shape.
            SandboxMotion.Spin(shape.Transform, new Vector3(0f, 360f, 0f), 9f - i);
            SandboxMotion.Bob(shape.Transform, 0.3f, 0.9f + i * 0.1f, i * 0.15f);
        }
    }

    private static void BuildCoins()
    {
        // The body reaches 0.06 to each side of its middle and the paler discs reach 0.075, so
        // they stand out by 0.015 and are not hidden inside it. All five coins share this mesh.
        var coin = new MeshBuilder("Coin")
            .Cylinder(Vector3.Zero, 0.5f, 0.12f)
            .Cylinder(new Vector3(0f, 0.065f, 0f), 0.36f, 0.02f, Color.FromBytes(0xFF, 0xE0, 0x70))
            .Cylinder(new Vector3(0f, -0.065f, 0f), 0.36f, 0.02f, Color.FromBytes(0xFF, 0xE0, 0x70))
            .Build();
        for (var i = 0; i < 5; i++)
        {
            // A spinning pivot holds the coin standing on its edge.
            var pivot = new GameObject("Coin pivot");
            // The coins stand at x from -1.6 to 0.8, above the counter's belt, which covers -1.9
            // to 1.1; moving the counter in Build does not move them.
            pivot.Transform.Position = new Vector3(-1.6f + i * 0.6f, 1.55f, 3.35f);
            var r = Add("Coin", coin, Gold, Vector3.Zero, new Vector3(0.7f), pivot.Transform);
            r.Material.Emission = new Color(0.12f, 0.08f, 0f);
            // The tilt stays on the child and the spin goes to the upright pivot. Spun about its
            // own tilted axis, the coin would roll like a wheel instead of showing its faces in
            // turn.
            r.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
            r.CastsShadow = true;
            r.ShadowRadius = 0.28f;
            SandboxMotion.Spin(pivot.Transform, new Vector3(0f, 360f, 0f), 1.6f);
            // The offset grows by 0.14 from coin to coin, so they bob one after another.
            SandboxMotion.Bob(pivot.Transform, 0.45f, 0.7f, i * 0.14f);
        }
    }

    private static void BuildFountain(Vector3 at)
    {
        var go = new GameObject("Confetti fountain");
        go.Transform.Position = at;
        var effect = go.AddComponent<ParticleEffect>();
        effect.StartLifetime = new FloatRange(1.4f, 2.2f);
        effect.StartSpeed = new FloatRange(4f, 6.5f);
        effect.StartSize = new FloatRange(0.12f, 0.24f);
        effect.StartColor = new ColorRange(Coral, Sun);
        effect.StartRotation = new FloatRange(0f, 360f);
        effect.AngularVelocity = new FloatRange(-180f, 180f);
        effect.GravityModifier = 1f;
        effect.RateOverTime = 70f;
        effect.ConeAngle = 20f;
        effect.ShapeRadius = 0.2f;
        // The end colour has alpha 0, so the confetti fades out instead of vanishing at once.
        effect.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        effect.SimulationSpace = ParticleSimulationSpace.World;
        var mint = new GameObject("Confetti fountain 2");
        mint.Transform.Position = at + new Vector3(-5.6f, 0f, 0f);
        var second = mint.AddComponent<ParticleEffect>();
        // These ranges are copied from the first fountain, so a change there carries over. The
        // gravity, rate, cone and radius below are written out again and need changing in both
        // places.
        second.StartLifetime = effect.StartLifetime;
        second.StartSpeed = effect.StartSpeed;
        second.StartSize = effect.StartSize;
        second.StartColor = new ColorRange(Mint, Sky);
        second.StartRotation = effect.StartRotation;
        second.GravityModifier = 1f;
        second.RateOverTime = 70f;
        second.ConeAngle = 20f;
        second.ShapeRadius = 0.2f;
        second.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        second.SimulationSpace = ParticleSimulationSpace.World;
    }
}

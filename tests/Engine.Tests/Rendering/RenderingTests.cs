/*
 * Checks the data that drawing relies on, without drawing: mesh bounds, the list of renderers and
 * their visibility, lights and scene settings, refusal of bad meshes, and the report to a mesh
 * preparer. Renderer.All, RenderSettings, DirectionalLight.Main and MeshPreparation.Preparer are
 * static, so tests using them work inside a HeadlessHost, and two of the tests run a second host
 * to show that the first one's values are gone.
 */
using System.Numerics;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class RenderingTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_mesh_bounds_its_parts_and_a_renderer_carries_them_into_the_world()
    {
        using var host = new HeadlessHost();
        var red = new Color(1, 0, 0);
        // The box covers x -1..1, y 0..1, z -0.5..0.5. The cylinder, 1 long and 0.25 in radius,
        // covers x 0.5..1.5 and y 1..1.5 once turned. Together they give the corners checked
        // below; an unturned cylinder would reach up to y = 1.75.
        var counter = new MeshBuilder("Counter")
            .RoundedBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1), 0.1f)
            .Add(MeshPart.Cylinder(new Vector3(1, 1.25f, 0), 0.25f, 1f, red).Rotated(0, 0, 90)) // turned to lie along X
            .Build();

        Assert.Equal(2, counter.Parts.Count);
        Assert.Equal(red, counter.Parts[1].Color);
        // A part without a colour of its own stays null instead of getting a default.
        Assert.Null(counter.Parts[0].Color);
        Near(new Vector3(-1, 0, -0.5f), counter.LocalBounds.Min);
        Near(new Vector3(1.5f, 1.5f, 0.5f), counter.LocalBounds.Max);
        Assert.NotEqual(counter.Id, new MeshBuilder("Other").Box(Vector3.Zero, Vector3.One).Build().Id);
        // The stock shapes are shared instances, so repeated use does not make new meshes.
        Assert.Same(MeshShapes.Cube, MeshShapes.Cube);

        var go = new GameObject("counter");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = counter;
        renderer.CastsShadow = true;

        // The local bounds have centre (0.25, 0.75, 0) and size (2.5, 1.5, 1). A quarter turn
        // round Y sends +X to -Z, so the offset 0.25 becomes z = -0.25 and the sizes in X and Z
        // change places.
        Near(new Vector3(10, 0.75f, -0.25f), renderer.Bounds.Center);
        Near(new Vector3(1, 1.5f, 2.5f), renderer.Bounds.Size);
        // With no radius set it is derived from the bounds, here half of the 2.5 long side. A
        // value set by hand takes over.
        Assert.Equal(1.25f, renderer.ResolvedShadowRadius, 4);
        renderer.ShadowRadius = 0.8f;
        Assert.Equal(0.8f, renderer.ResolvedShadowRadius);
    }

    [Fact]
    public void The_renderer_list_holds_what_exists_and_visibility_follows_the_flags()
    {
        using var host = new HeadlessHost();
        var shared = new Material(new Color(0.2f, 0.6f, 1f));
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.Mesh = b.Mesh = MeshShapes.Sphere;
        a.Material = b.Material = shared;
        var empty = new GameObject("empty").AddComponent<MeshRenderer>();

        // The list follows creation order and includes the renderer that has nothing to draw;
        // being listed does not mean being visible.
        Assert.Equal(new Renderer[] { a, b, empty }, Renderer.All);
        Assert.True(a.IsVisible);
        Assert.False(empty.IsVisible); // nothing to draw
        // The two ways of hiding are tried apart: the component's own flag on one, the whole game
        // object on the other.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.False(a.IsVisible);
        Assert.False(b.IsVisible);

        EngineObject.DestroyImmediate(a.GameObject);
        // Immediate destruction takes the renderer off the list without a step, while b stays on
        // it although its object is inactive.
        Assert.Equal(new Renderer[] { b, empty }, Renderer.All);
        Assert.Same(b.Material, shared);
    }

    [Fact]
    public void Lights_and_scene_settings_start_fresh_with_each_engine()
    {
        using (new HeadlessHost())
        {
            RenderSettings.AmbientColor = Color.Red;
            RenderSettings.Skybox = new Skybox(Color.Blue, Color.White);
                new GameObject("sun").AddComponent<DirectionalLight>();
            // Without this check the null expected under the next host would prove nothing, as the
            // light might never have become the main one.
            Assert.NotNull(DirectionalLight.Main);
        }

        using var host = new HeadlessHost();
        Assert.NotEqual(Color.Red, RenderSettings.AmbientColor);
        Assert.Null(RenderSettings.Skybox);
        Assert.Null(DirectionalLight.Main);

        var sun = new GameObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(90, 0, 0); // pitched down
        Assert.Same(sun, DirectionalLight.Main);
        // A light shines along its forward axis, which a pitch of 90 degrees points straight down.
        Near(-VectorUtil.Up, sun.Direction);
        // Main is read again with no step between, so disabling must take effect at once.
        sun.Enabled = false;
        Assert.Null(DirectionalLight.Main);
    }

    [Fact]
    public void Bad_meshes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new MeshBuilder("none").Build());
        // The part is made inside the lambda, so the test passes whether the part or the mesh
        // rejects the size.
        Assert.Throws<ArgumentException>(() => new Mesh("neg", [MeshPart.Box(Vector3.Zero, new Vector3(1, -1, 1))]));
        Assert.Throws<ArgumentException>(() => new Mesh("nan", [MeshPart.Sphere(Vector3.Zero, float.NaN)]));
    }

    private sealed class PreparedMeshes : IMeshPreparer
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// Reads the mesh from the renderer, so it must be called after the new mesh is stored, and
        /// not when the mesh is set to null.
        /// </summary>
        public void Prepare(MeshRenderer renderer) => Seen.Add($"{renderer.GameObject.Name}:{renderer.Mesh!.Name}");
    }

    // A window uploads a mesh when a renderer takes it, so the frame that first draws it has nothing left to make.
    [Fact]
    public void A_renderer_reports_each_mesh_it_takes_and_a_fresh_engine_forgets_the_preparer()
    {
        var prepared = new PreparedMeshes();
        var box = new MeshBuilder("Box").Box(Vector3.Zero, Vector3.One).Build();
        var ball = new MeshBuilder("Ball").Sphere(Vector3.Zero, 0.5f).Build();
        using (var host = new HeadlessHost())
        {
            // Set after the host is made, because a fresh engine starts without a preparer.
            MeshPreparation.Preparer = prepared;
            var renderer = new GameObject("a").AddComponent<MeshRenderer>();
            renderer.Mesh = box;
            renderer.Mesh = box; // the same mesh again: nothing new
            renderer.Mesh = null;
            renderer.Mesh = ball;
            // Box was already reported for the first renderer and is expected again: repeats are
            // skipped per renderer, not per mesh.
            new GameObject("b").AddComponent<MeshRenderer>().Mesh = box;

            Assert.Equal(new[] { "a:Box", "a:Ball", "b:Box" }, prepared.Seen);
        }
        using (var host = new HeadlessHost())
        {
            Assert.Null(MeshPreparation.Preparer);
            new GameObject("c").AddComponent<MeshRenderer>().Mesh = box;
            // Still the three entries from the first engine, so the old preparer was not called
            // for this renderer.
            Assert.Equal(3, prepared.Seen.Count);
        }
    }
}

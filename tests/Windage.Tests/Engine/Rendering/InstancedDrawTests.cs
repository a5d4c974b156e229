/*
 * Renders one frame of a small scene into a recording backend and checks how the pipeline groups
 * its draws. The first class covers instances of one mesh, the second covers different meshes
 * handed over together. Both set up a screen, a camera and the parts, then call Render from inside
 * World.Frame and compare the recorder's list with the pipeline's own LastDrawCalls. The expected
 * counts hold only if all the parts placed are drawn, so moving a part or the camera can change
 * them.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine.Rendering;

/// <summary>Opaque renderers that share a mesh and a material go to the backend as one set of instances.</summary>
public class InstancedDrawTests
{
    private sealed class Recorder : RecordingGraphics
    {
        public readonly List<(string mesh, int count)> Draws = new();
        /// <summary>
        /// The list is emptied as a frame begins, so it holds the draws of the latest frame only.
        /// </summary>
        public override void BeginFrame(int width, int height) => Draws.Clear();
        /// <summary>
        /// Recorded with count 1, so a lone draw and an instanced set of one look the same to the
        /// assertions.
        /// </summary>
        public override void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => Draws.Add((mesh.Name, 1));
        public override void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld) => Draws.Add((mesh.Name, localToWorld.Length));
    }

    [Fact]
    public void Shared_opaque_parts_draw_as_one_set_and_everything_else_one_by_one()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 640;
        w.World.Screen.Height = 480;
        new Node("cam") { Position = new Vector3(0, 0, -20) }.AddComponent<Camera>();
        var leg = Primitives.Box(Vector3.One);
        leg.Name = "leg";
        var glass = Primitives.Box(Vector3.One);
        glass.Name = "glass";
        var skin = new Material(ShaderKind.Lit, Color.White);
        var other = new Material(ShaderKind.Lit, new Color(1, 0, 0));
        // another material object alike in everything drawn (each copy of a template has its own)
        var twin = new Material(ShaderKind.Lit, Color.White);
        var seeThrough = new Material(ShaderKind.Transparent, new Color(1, 1, 1, 0.5f));
        void Put(Mesh m, Material mat, float x) =>
            new Node("part") { Position = new Vector3(x, 0, 0) }.AddComponent<MeshRenderer>(r => { r.Mesh = m; r.SharedMaterial = mat; });
        // Places the legs at x = -4, -2, 0, 2 and 4.
        for (int i = 0; i < 5; i++) Put(leg, skin, i * 2 - 4);
        Put(leg, other, 6);
        Put(leg, twin, 10);
        Put(glass, seeThrough, -6);
        Put(glass, seeThrough, 8);

        var g = new Recorder();
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));
        // Five legs with skin and the one with twin make 6: materials are matched by what they
        // draw, not by reference.
        Assert.Contains(("leg", 6), g.Draws);
        Assert.Equal(1, g.Draws.Count(d => d == ("leg", 1)));
        // The two glass parts share both mesh and material and still go one by one, since
        // see-through surfaces are not grouped.
        Assert.Equal(2, g.Draws.Count(d => d == ("glass", 1)));
        // Nine parts end up in four draws: one set of six legs, the red leg and two panes.
        Assert.Equal(4, g.Draws.Count);
        Assert.Equal(4, w.Pipeline.LastDrawCalls);
    }
}

/// <summary>Meshes alike in surface go to the backend together, as many as one mesh holds and with places to match.</summary>
public class MeshSetDrawTests
{
    /// <summary>
    /// Records draws as text and, for mesh sets, also checks that the matrices are laid out as the
    /// counts say.
    /// </summary>
    private sealed class Recorder : RecordingGraphics
    {
        public readonly List<string> Draws = new();
        public override void BeginFrame(int width, int height) => Draws.Clear();
        public override void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => Draws.Add(mesh.Name);
        public override void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld) => Draws.Add($"{mesh.Name}x{localToWorld.Length}");
        public override void DrawMeshSets(ReadOnlySpan<Mesh> meshes, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<int> counts)
        {
            var parts = new List<string>();
            // Start of the current mesh's slice, the sum of the counts before it. With three heads
            // and then three legs, the heads take places 0 to 2 and the legs 3 to 5.
            int at = 0;
            for (int i = 0; i < meshes.Length; i++)
            {
                // each part's places follow one another
                var got = new List<float>();
                for (int k = 0; k < counts[i]; k++) got.Add(localToWorld[at + k].Translation.X);
                // Both sides are sorted, so the order of instances within a mesh is free, but a
                // matrix given to the wrong mesh fails.
                Assert.Equal(Places[meshes[i].Name].Order(), got.Order());
                at += counts[i];
                parts.Add($"{meshes[i].Name}x{counts[i]}");
            }
            // The counts must use up the matrices exactly, with none left over.
            Assert.Equal(at, localToWorld.Length);
            // Makes the recorded text independent of the order in which the meshes arrive.
            parts.Sort(StringComparer.Ordinal);
            Draws.Add(string.Join("+", parts));
        }
        /// <summary>
        /// Expected x positions by mesh name. Make adds the empty list and Put fills it, so a mesh
        /// has to come from Make before it is placed.
        /// </summary>
        public readonly Dictionary<string, List<float>> Places = new();
    }

    [Fact]
    public void Parts_of_one_surface_draw_together_and_a_large_lone_mesh_on_its_own()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 640;
        w.World.Screen.Height = 480;
        new Node("cam") { Position = new Vector3(0, 0, -40) }.AddComponent<Camera>();
        var g = new Recorder();
        // Up to 24 vertices gives a plain box; above that, a mesh with the requested number of
        // vertices and a single triangle, as only its size matters here.
        Mesh Make(string name, int vertices)
        {
            var m = vertices <= 24 ? Primitives.Box(Vector3.One) : new Mesh(name) { Vertices = new Vector3[vertices] };
            if (vertices > 24) { m.Triangles = new[] { 0, 1, 2 }; m.Apply(); }
            m.Name = name;
            g.Places[name] = new List<float>();
            return m;
        }
        var leg = Make("leg", 24);
        var head = Make("head", 24);
        var ground = Make("ground", 60000);
        var skin = new Material(ShaderKind.Lit, Color.White);
        var red = new Material(ShaderKind.Lit, new Color(1, 0, 0));
        void Put(Mesh m, Material mat, float x)
        {
            new Node(m.Name) { Position = new Vector3(x, 0, 0) }.AddComponent<MeshRenderer>(r => { r.Mesh = m; r.SharedMaterial = mat; });
            // Parts in skin alone are noted, because the red leg is expected outside the set and
            // its x = 8 would not match there.
            if (mat == skin) g.Places[m.Name].Add(x);
        }
        for (int i = 0; i < 3; i++) { Put(leg, skin, i * 3 - 3); Put(head, skin, i * 3 - 2); }
        Put(ground, skin, 0);
        Put(leg, red, 8);

        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));

        // Eight parts become three draws: heads and legs in skin as one set, the 60,000-vertex
        // ground alone in spite of sharing that material, and the red leg. Sorting both sides
        // leaves the order of draws open.
        Assert.Equal(new[] { "ground", "head" + "x3+legx3", "leg" }.OrderBy(s => s, StringComparer.Ordinal), g.Draws.OrderBy(s => s, StringComparer.Ordinal));
        Assert.Equal(3, w.Pipeline.LastDrawCalls);
    }
}

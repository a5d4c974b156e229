/*
 * Checks two ways of cutting down draw work: MeshCombiner.MergeStill, which puts baked renderers
 * in the place of unmoving ones, and the order in which the pipeline issues opaque draws. The
 * merging tests build nodes under a root, merge them, then look at the returned renderers and at
 * which sources were switched off. A StillBake handed to several merges lets a later root reuse
 * the mesh made for an earlier one. The last test renders a frame into a recorder that lists the
 * mesh name and shader of each draw.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine.Rendering;

/// <summary>Scenery that never moves, baked into one mesh per kind of surface; the frame's opaque draws by program.</summary>
public class StillSceneryTests
{
    private sealed class Recorder : RecordingGraphics
    {
        public readonly List<(string mesh, ShaderKind shader)> Draws = new();
        public override void BeginFrame(int width, int height) => Draws.Clear();
        public override void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => Draws.Add((mesh.Name, material.Shader));
    }

    /// <summary>
    /// The node and its mesh share one name, which the bake carries on: parts a and c give a mesh
    /// called "a+c".
    /// </summary>
    private static MeshRenderer Put(Node parent, string name, Material mat, Vector3 at)
    {
        var box = Primitives.Box(Vector3.One);
        box.Name = name;
        return new Node(name, parent) { LocalPosition = at }.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = mat; });
    }

    [Fact]
    public void Still_surfaces_of_a_kind_bake_into_one_mesh_with_their_colours_and_places()
    {
        using var w = new TestWorld();
        var root = new Node("Land");
        // Lit, opaque and single-sided materials that differ only in colour count as one kind.
        // Nodes c, d and e each fall outside it, by shader or by DoubleSided.
        var red = Put(root, "a", new Material(ShaderKind.Lit, new Color(1, 0, 0)), new Vector3(10, 0, 0));
        var blue = Put(root, "b", new Material(ShaderKind.Lit, new Color(0, 0, 1)), new Vector3(-10, 0, 0));
        var flat = Put(root, "c", new Material(ShaderKind.Unlit, Color.White), Vector3.Zero);
        var glass = Put(root, "d", new Material(ShaderKind.Transparent, new Color(1, 1, 1, 0.5f)), Vector3.Zero);
        var cloth = Put(root, "e", new Material(ShaderKind.Lit, Color.White) { DoubleSided = true }, Vector3.Zero);

        var made = MeshCombiner.MergeStill(root, root);

        var baked = Assert.Single(made);
        Assert.Equal(ShaderKind.Lit, baked.SharedMaterial!.Shader);
        // The colours have moved into the vertices, so the shared material has to stay neutral.
        Assert.Equal(Color.White, baked.SharedMaterial.EffectiveColor);
        var mesh = baked.Mesh!;
        Assert.Equal(2 * red.Mesh!.VertexCount, mesh.VertexCount);
        // each part's vertices carry its colour and its place
        for (int i = 0; i < red.Mesh.VertexCount; i++)
        {
            // The parts lie one after another in child order: red's vertices first, blue's from
            // VertexCount on. The expected place is a plain sum because nothing here is turned or
            // scaled.
            Assert.Equal(new Color(1, 0, 0), mesh.Colors![i]);
            Assert.Equal(red.Mesh.Vertices[i] + new Vector3(10, 0, 0), mesh.Vertices[i]);
            Assert.Equal(new Color(0, 0, 1), mesh.Colors[red.Mesh.VertexCount + i]);
        }
        // The baked mesh draws these now; left on, they would be drawn twice.
        Assert.False(red.Enabled);
        Assert.False(blue.Enabled);
        // alone of its kind, see-through or drawn from both sides: left as it is
        Assert.True(flat.Enabled);
        Assert.True(glass.Enabled);
        Assert.True(cloth.Enabled);
    }

    [Fact]
    public void A_kind_too_large_for_one_mesh_bakes_into_several()
    {
        using var w = new TestWorld();
        var root = new Node("Land");
        var mat = new Material(ShaderKind.Lit, Color.White);
        // Two such parts would make 80000 vertices, already too many for one mesh, so no two of
        // the three can share. One triangle will do, as the test looks only at vertex counts.
        var big = new Mesh("big") { Vertices = new Vector3[40000] };
        big.Triangles = new[] { 0, 1, 2 };
        big.Apply();
        for (int i = 0; i < 3; i++)
            new Node("part", root).AddComponent<MeshRenderer>(r => { r.Mesh = big; r.SharedMaterial = mat; });

        var made = MeshCombiner.MergeStill(root, root);

        Assert.Equal(3, made.Count);
        Assert.All(made, r => Assert.Equal(40000, r.Mesh!.VertexCount));
    }

    [Fact]
    public void A_kept_bake_serves_scenery_built_alike_and_scenery_built_otherwise_is_baked_afresh()
    {
        using var w = new TestWorld();
        // Passed to each merge below; it is what carries a mesh from one merge to the next.
        var kept = new StillBake();
        // Equal arguments give separate nodes and a new material with equal content, so a match
        // between two builds cannot rest on their being the same objects.
        Node Land(float offset, string last)
        {
            var root = new Node("Land");
            var mat = new Material(ShaderKind.Lit, Color.White);
            Put(root, "a", mat, new Vector3(offset, 0, 0));
            Put(root, last, mat, Vector3.Zero);
            return root;
        }
        var first = Land(10, "b");
        var firstMesh = Assert.Single(MeshCombiner.MergeStill(first, kept, first)).Mesh!;
        var again = Land(10, "b");
        var againMade = Assert.Single(MeshCombiner.MergeStill(again, kept, again));
        Assert.Same(firstMesh, againMade.Mesh);
        // the renderers it stands for are switched off as in a bake of its own
        Assert.All(again.GetComponentsInChildren<MeshRenderer>().Where(r => r != againMade), r => Assert.False(r.Enabled));

        // other parts: a mesh of their own, and the kept one stays for the scenery it was made for
        var other = Land(10, "c");
        var otherMesh = Assert.Single(MeshCombiner.MergeStill(other, kept, other)).Mesh!;
        Assert.NotSame(firstMesh, otherMesh);
        Assert.Equal("a+c", otherMesh.Name);
        // The differing bake was neither added nor put in the first one's place, so the third
        // build gets the first mesh back.
        Assert.Equal(1, kept.Count);
        var third = Land(10, "b");
        Assert.Same(firstMesh, Assert.Single(MeshCombiner.MergeStill(third, kept, third)).Mesh);
    }

    [Fact]
    public void Opaque_draws_go_by_program_whatever_order_they_were_made_in()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 640;
        w.World.Screen.Height = 480;
        new Node("cam") { Position = new Vector3(0, 0, -20) }.AddComponent<Camera>();
        var root = new Node("Things");
        // Lit stands on both sides of Grayscale, so the order of creation cannot pass as sorted,
        // whatever numbers the shaders have.
        var kinds = new[] { ShaderKind.Unlit, ShaderKind.Lit, ShaderKind.Grayscale, ShaderKind.Lit, ShaderKind.Unlit, ShaderKind.Lit };
        for (int i = 0; i < kinds.Length; i++) Put(root, $"m{i}", new Material(kinds[i], new Color(i / 10f, 0, 0)), new Vector3(i - 3, 0, 0));

        var g = new Recorder();
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));

        var shaders = g.Draws.Select(d => d.shader).ToList();
        // Checked first, because a list with a draw missing could be in order too.
        Assert.Equal(kinds.Length, shaders.Count);
        // Compares the list with itself sorted by shader number, so draws of one shader may come
        // in any order among themselves.
        Assert.Equal(shaders.OrderBy(s => (int)s).ToList(), shaders);
    }
}

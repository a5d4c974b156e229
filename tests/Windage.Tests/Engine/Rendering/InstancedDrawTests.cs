using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine.Rendering;

/// <summary>Opaque renderers that share a mesh and a material go to the backend as one set of instances.</summary>
public class InstancedDrawTests
{
    private sealed class Recorder : RecordingGraphics
    {
        public readonly List<(string mesh, int count)> Draws = new();
        public override void BeginFrame(int width, int height) => Draws.Clear();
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
        for (int i = 0; i < 5; i++) Put(leg, skin, i * 2 - 4);
        Put(leg, other, 6);
        Put(leg, twin, 10);
        Put(glass, seeThrough, -6);
        Put(glass, seeThrough, 8);

        var g = new Recorder();
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));
        Assert.Contains(("leg", 6), g.Draws);
        Assert.Equal(1, g.Draws.Count(d => d == ("leg", 1)));
        Assert.Equal(2, g.Draws.Count(d => d == ("glass", 1)));
        Assert.Equal(4, g.Draws.Count);
        Assert.Equal(4, w.Pipeline.LastDrawCalls);
    }
}

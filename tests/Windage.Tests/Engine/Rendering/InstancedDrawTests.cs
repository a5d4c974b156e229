using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine.Rendering;

/// <summary>Opaque renderers that share a mesh and a material go to the backend as one set of instances.</summary>
public class InstancedDrawTests
{
    private sealed class Recorder : IGraphics
    {
        public readonly List<(string mesh, int count)> Draws = new();
        public bool IsHeadless => true;
        public int ScreenWidth => 640;
        public int ScreenHeight => 480;
        public void BeginFrame(int width, int height) => Draws.Clear();
        public void BeginCamera(in CameraPass pass) { }
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => Draws.Add((mesh.Name, 1));
        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld) => Draws.Add((mesh.Name, localToWorld.Length));
        public void DrawLines(ReadOnlySpan<Vector3> points, Color c, float width) { }
        public void EndCamera() { }
        public void BeginOverlay() { }
        public void EndFrame() { }
        public bool SaveScreenshot(string path) => false;
        public void FillRect(Rect r, Color c) { }
        public void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint, bool grayscale = false, Blend2D blend = Blend2D.Alpha) { }
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, bool grayscale = false) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void DrawText(FontAsset? font, string text, Vector2 topLeft, float size, Color c, float spacing = 0f) { }
        public Vector2 MeasureText(FontAsset? font, string text, float size, float spacing = 0f) => Vector2.Zero;
        public void PushClip(Rect r) { }
        public void PopClip() { }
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
        var other = new Material(ShaderKind.Lit, Color.White);
        var seeThrough = new Material(ShaderKind.Transparent, new Color(1, 1, 1, 0.5f));
        void Put(Mesh m, Material mat, float x) =>
            new Node("part") { Position = new Vector3(x, 0, 0) }.AddComponent<MeshRenderer>(r => { r.Mesh = m; r.SharedMaterial = mat; });
        for (int i = 0; i < 5; i++) Put(leg, skin, i * 2 - 4);
        Put(leg, other, 6);
        Put(glass, seeThrough, -6);
        Put(glass, seeThrough, 8);

        var g = new Recorder();
        w.World.Frame(TestWorld.Step, () => w.Pipeline.Render(w.World, g));
        Assert.Contains(("leg", 5), g.Draws);
        Assert.Equal(1, g.Draws.Count(d => d == ("leg", 1)));
        Assert.Equal(2, g.Draws.Count(d => d == ("glass", 1)));
        Assert.Equal(4, g.Draws.Count);
        Assert.Equal(4, w.Pipeline.LastDrawCalls);
    }
}

/*
 * Builds a small test landscape wholly in code. Register gives the scene manager Build under the
 * name Demo, and a call to Build then makes the camera, the light, the ground, the shapes and two
 * lines of text as nodes. Shape is the common path for the coloured primitives, while GroundMesh
 * prepares the vertex-coloured mesh for the ground. No state is kept between builds; motion comes
 * only from the rotating component put on the spinner.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Toolkit;

namespace Windage.Game.Scenes;

/// <summary>
/// A small lit landscape to check the window, the renderer and the text: ground, sky, a few shapes at
/// different distances, a spinning marker and a title.
/// </summary>
public sealed class DemoScene : ISceneCatalog
{
    public const string Name = "Demo";

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        // The view drops 1 unit (2.2 to 1.2) over 17 units of depth (-9 to 8), about 3 degrees
        // downward, so near shapes and far markers share the picture.
        var camNode = new Node("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 2.2f, -9f) };
        camNode.LookAt(new Vector3(0, 1.2f, 8f));
        camNode.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 1500f; });

        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(45f, -30f, 0f) };
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 1.05f; });

        var ground = new Node("Ground") { LocalScale = new Vector3(40f, 1f, 40f) };
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GroundMesh();
            r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Ground");
        });

        Shape(PrimitiveType.Cube, "Crate", new Vector3(-2.5f, 0.5f, 2f), Vector3.One, new Color(0.72f, 0.52f, 0.3f), new Vector3(0, 25, 0));
        Shape(PrimitiveType.Sphere, "Ball", new Vector3(1.8f, 0.75f, 4f), new Vector3(1.5f), new Color(0.85f, 0.2f, 0.18f), Vector3.Zero);
        Shape(PrimitiveType.Cylinder, "Post", new Vector3(4.5f, 1.5f, 9f), new Vector3(0.6f, 1.5f, 0.6f), new Color(0.9f, 0.9f, 0.85f), Vector3.Zero);
        Shape(PrimitiveType.Capsule, "Pillar", new Vector3(-5f, 1f, 12f), new Vector3(1f, 1f, 1f), new Color(0.3f, 0.45f, 0.8f), Vector3.Zero);
        // Each marker steps right, away and up in height: i = 0 stands at x -6, z 25 with height
        // scale 0.5, and i = 5 at x 6, z 55 with height scale 2.
        for (int i = 0; i < 6; i++)
            Shape(PrimitiveType.Cube, $"Marker{i}", new Vector3(-6f + i * 2.4f, 0.25f, 25f + i * 6f), new Vector3(0.5f, 0.5f + i * 0.3f, 0.5f), new Color(0.95f, 0.8f, 0.2f), Vector3.Zero);

        // The returned node is kept here because the spinner needs one more component; the other
        // calls drop it.
        var spinner = Shape(PrimitiveType.Cube, "Spinner", new Vector3(0f, 2.6f, 6f), new Vector3(0.8f), new Color(0.2f, 0.75f, 0.45f), new Vector3(20, 0, 20));
        spinner.AddComponent<Qel_RotateObject>(r => r.rotateSpeed = new Vector3(0, 60, 0));

        var title = new Node("Title");
        title.AddComponent<ScreenText>(t =>
        {
            t.Text = "Windage";
            t.Size = 72f;
            t.ViewportPosition = new Vector2(0.5f, 0.9f);
        });
        var sub = new Node("Subtitle");
        sub.AddComponent<ScreenText>(t =>
        {
            t.Text = "Engine check: lit ground, sky, shapes with depth";
            t.Size = 30f;
            t.ViewportPosition = new Vector2(0.5f, 0.82f);
            t.Color = new Color(1f, 1f, 0.9f);
        });
    }

    private static Node Shape(PrimitiveType type, string name, Vector3 pos, Vector3 scale, Color color, Vector3 euler)
    {
        // A new material per call, named after the shape, so recolouring one shape leaves the
        // others alone.
        var n = Primitives.Create(type, name, null, new Material(ShaderKind.Lit, color, name));
        n.LocalPosition = pos;
        n.LocalScale = scale;
        n.LocalEulerAngles = euler;
        return n;
    }

    /// <summary>A grassy plane with gently varied vertex colours so the light and depth read well.</summary>
    private static Mesh GroundMesh()
    {
        var m = Primitives.Plane(10f, 10f, 60);
        var colors = new Color[m.VertexCount];
        // The fixed seed repeats the same sequence, so the ground's pattern does not change from
        // one build to the next.
        var rnd = new Random(7);
        for (int i = 0; i < colors.Length; i++)
        {
            // k runs from 0.85 to just under 1.05 and scales the three channels alike, which
            // varies brightness but not hue: green goes from 0.442 to about 0.546.
            float k = 0.85f + (float)rnd.NextDouble() * 0.2f;
            colors[i] = new Color(0.33f * k, 0.52f * k, 0.24f * k);
        }
        m.Colors = colors;
        m.Name = "DemoGround";
        m.MarkChanged();
        return m;
    }
}

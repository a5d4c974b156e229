using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Scenes;

/// <summary>
/// The shooting range's landscape: rolling grass with a mown lane along the line of fire, a sun,
/// an earth berm and tree line behind the targets, hills on the horizon and distance posts.
/// The shooter stands at the origin looking along +z.
/// </summary>
public static class RangeEnvironment
{
    /// <summary>Distances of the posts along the lane.</summary>
    public static readonly int[] MarkerDistances = { 25, 50, 75, 100, 150, 200 };

    public static Node Build(int seed = 11)
    {
        var root = new Node("Range");
        var meshes = Made.GetOrAdd(seed, s => new Lazy<Meshes>(() => MakeMeshes(s))).Value;
        var baked = Baked.GetOrAdd(seed, _ => new StillBake());

        var sun = new Node("Sun", root) { LocalEulerAngles = new Vector3(38f, -35f, 0f) };
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 1.1f; });

        var ground = new Node("Ground", root);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Ground; r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Grass"); });

        var berm = new Node("Berm", root) { LocalPosition = new Vector3(0, 0, 260f) };
        berm.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Berm; r.SharedMaterial = new Material(ShaderKind.Lit, new Color(0.55f, 0.45f, 0.32f), "Earth"); });

        var trees = new Node("Trees", root);
        new Node("Trunks", trees).AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Trunks; r.SharedMaterial = new Material(ShaderKind.Lit, new Color(0.36f, 0.25f, 0.16f), "Bark"); });
        new Node("Crowns", trees).AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Crowns; r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Leaves"); });

        var hills = new Node("Hills", root) { LocalPosition = new Vector3(0, 0, 700f) };
        hills.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Hills; r.SharedMaterial = new Material(ShaderKind.Lit, new Color(0.42f, 0.55f, 0.45f), "Hills"); });

        var markers = new Node("DistanceMarkers", root);
        new Node("Posts", markers).AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Posts; r.SharedMaterial = new Material(ShaderKind.Lit, new Color(0.92f, 0.92f, 0.88f), "Post"); });
        new Node("Bands", markers).AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Bands; r.SharedMaterial = new Material(ShaderKind.Lit, new Color(0.8f, 0.15f, 0.1f), "Band"); });
        // none of it moves: one draw for the whole landscape
        MeshCombiner.MergeStill(root, baked, ground, berm, trees, hills, markers);
        return root;
    }

    // the range's still shapes come from its seed alone and are only ever drawn, so every game of a
    // process (the balance simulator plays hundreds at once) shares one set of them
    private sealed record Meshes(Mesh Ground, Mesh Berm, Mesh Trunks, Mesh Crowns, Mesh Hills, Mesh Posts, Mesh Bands);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Lazy<Meshes>> Made = new();
    // and their bake into one mesh, the same for every range of a seed
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, StillBake> Baked = new();

    private static Meshes MakeMeshes(int seed)
    {
        var rnd = new Random(seed);
        var ground = GroundMesh(rnd);
        var berm = BermMesh();
        // the tree line is baked into one trunk mesh and one crown mesh: hundreds of still shapes, two draws
        var trunks = new MeshCombiner();
        var crowns = new MeshCombiner();
        var leafColours = new[] { new Color(0.18f, 0.36f, 0.16f), new Color(0.23f, 0.42f, 0.18f), new Color(0.15f, 0.30f, 0.14f) };
        void Tree(Vector3 at, float height)
        {
            var stem = Primitives.GetMesh(PrimitiveType.Cylinder);
            trunks.Add(stem, Matrix4x4.CreateScale(0.5f, height * 0.25f, 0.5f) * Matrix4x4.CreateTranslation(at + new Vector3(0, height * 0.25f, 0)), Color.White);
            crowns.Add(Cone(height * 0.32f, height * 0.75f), Matrix4x4.CreateTranslation(at + new Vector3(0, height * 0.45f, 0)), leafColours[rnd.Next(leafColours.Length)]);
        }
        for (int i = 0; i < 70; i++)
        {
            float x = -260f + i * 7.5f + (float)rnd.NextDouble() * 4f;
            float z = 285f + (float)rnd.NextDouble() * 60f;
            Tree(new Vector3(x, 0, z), 7f + (float)rnd.NextDouble() * 7f);
        }
        for (int i = 0; i < 24; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (45f + (float)rnd.NextDouble() * 60f);
            float z = 20f + (float)rnd.NextDouble() * 240f;
            Tree(new Vector3(x, 0, z), 6f + (float)rnd.NextDouble() * 6f);
        }
        var hills = HillsMesh(rnd);

        // the posts and their bands never move: baked into one mesh each, two draws instead of forty-eight
        var posts = new MeshCombiner();
        var bands = new MeshCombiner();
        var cube = Primitives.GetMesh(PrimitiveType.Cube);
        foreach (var d in MarkerDistances)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = Matrix4x4.CreateTranslation(side * 14f, 0, d);
                posts.Add(cube, Matrix4x4.CreateScale(0.3f, 2.4f, 0.3f) * Matrix4x4.CreateTranslation(0, 1.2f, 0) * at, Color.White);
                // one red band for every 50 units (a half band for 25 and 75)
                int count = Math.Max(1, d / 50);
                for (int b = 0; b < count && b < 4; b++)
                    bands.Add(cube, Matrix4x4.CreateScale(0.34f, d % 50 == 0 ? 0.22f : 0.12f, 0.34f) * Matrix4x4.CreateTranslation(0, 2.1f - b * 0.36f, 0) * at, Color.White);
            }
        }
        return new Meshes(ground, berm, trunks.Build("Trunks"), crowns.Build("Crowns"), hills, posts.Build("Posts"), bands.Build("Bands"));
    }

    /// <summary>
    /// Shared by all builds, so a cached mesh must not be altered after it is stored.
    /// </summary>
    private static readonly Dictionary<(int, int), Mesh> Cones = new();

    // shared by every range built, in whichever game's thread builds it
    private static Mesh Cone(float radius, float height)
    {
        var key = ((int)(radius * 10), (int)(height * 10));
        lock (Cones) return Cones.TryGetValue(key, out var m) ? m : Cones[key] = MakeCone(radius, height);
    }

    private static Mesh MakeCone(float radius, float height)
    {
        Mesh m;
        const int seg = 10;
        var v = new List<Vector3>();
        var tris = new List<int>();
        for (int s = 0; s < seg; s++)
        {
            float a0 = s / (float)seg * MathF.PI * 2f, a1 = (s + 1) / (float)seg * MathF.PI * 2f;
            int b = v.Count;
            v.Add(new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius));
            v.Add(new Vector3(0, height, 0));
            v.Add(new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius));
            tris.AddRange(new[] { b, b + 1, b + 2 });
        }
        m = new Mesh("Cone") { Vertices = v.ToArray() };
        m.Triangles = tris.ToArray();
        m.Apply();
        return m;
    }

    /// <summary>Ground from 400 units left to right and from 60 behind to 900 ahead: flat near the lane, rolling beyond.</summary>
    private static Mesh GroundMesh(Random rnd)
    {
        // With these counts the vertices lie 10 units apart both ways.
        const int nx = 80, nz = 96;
        float x0 = -400f, x1 = 400f, z0 = -60f, z1 = 900f;
        var verts = new Vector3[(nx + 1) * (nz + 1)];
        var cols = new Color[verts.Length];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = x0 + (x1 - x0) * i / nx, z = z0 + (z1 - z0) * j / nz;
                // On the 10-unit grid this flattens the columns at x -10, 0 and 10 up to z 260.
                // The ground and its colour then blend towards the next column at 20.
                float lane = MathF.Abs(x) < 16f && z < 270f ? 0f : 1f;
                // Rolling grows with distance from the lane: 0.15 of full strength at x 20, full
                // from x 54. Past z 270 the added 1 brings it in across the whole width, with 0.65
                // left at the centre.
                float roll = lane * (MathF.Sin(x * 0.021f) * 1.6f + MathF.Cos(z * 0.017f + x * 0.01f) * 2.1f) * MathF.Min(1f, (MathF.Abs(x) - 14f) / 40f + (z > 270 ? 1 : 0));
                // The draw is made for lane vertices too, where it is multiplied by 0, so
                // reshaping the lane does not shift the random sequence for the trees and hills.
                float h = MathF.Max(0f, roll) + (float)rnd.NextDouble() * 0.15f * lane;
                verts[j * (nx + 1) + i] = new Vector3(x, h, z);
                float k = 0.88f + (float)rnd.NextDouble() * 0.16f;
                cols[j * (nx + 1) + i] = lane < 0.5f
                    ? new Color(0.47f * k, 0.62f * k, 0.30f * k)   // mown lane
                    : new Color(0.33f * k, 0.50f * k, 0.22f * k);  // long grass
            }
        var tris = new List<int>();
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + nx + 1;
                // This winding turns both triangles upward; swapping two indices would turn them
                // to face down.
                tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        var m = new Mesh("RangeGround") { Vertices = verts };
        m.Triangles = tris.ToArray();
        m.Colors = cols;
        m.Apply();
        return m;
    }

    /// <summary>A long earth bank behind the targets that stops the bullets.</summary>
    private static Mesh BermMesh()
    {
        const int n = 40;
        var v = new List<Vector3>();
        var tris = new List<int>();
        float[] profileZ = { -8f, -3f, 0f, 3f, 8f };
        float[] profileY = { 0f, 5f, 6.5f, 5f, 0f };
        for (int i = 0; i <= n; i++)
        {
            float x = -120f + 240f * i / n;
            // Varies the crest of 6.5 between about 5.5 and 7.5 along the bank. The foot has
            // height 0, so it stays on the ground.
            float scale = 1f + 0.15f * MathF.Sin(x * 0.07f);
            for (int k = 0; k < profileZ.Length; k++) v.Add(new Vector3(x, profileY[k] * scale, profileZ[k]));
        }
        int p = profileZ.Length;
        for (int i = 0; i < n; i++)
            for (int k = 0; k < p - 1; k++)
            {
                int a = i * p + k, b = a + p;
                // Wound so that the faces point up and outward, on the near slope towards the
                // shooter.
                tris.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        var m = new Mesh("Berm") { Vertices = v.ToArray() };
        m.Triangles = tris.ToArray();
        m.Apply();
        return m;
    }

    private static Mesh HillsMesh(Random rnd)
    {
        const int n = 60;
        var v = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i <= n; i++)
        {
            float x = -1400f + 2800f * i / n;
            float h = 60f + 45f * MathF.Sin(i * 0.45f) + 30f * MathF.Sin(i * 1.3f + 1f) + (float)rnd.NextDouble() * 15f;
            // The foot lies below the ground mesh, at z 620 once the node's 700 is added, so no
            // gap shows under the slope where the ground runs. The crest stands at z 700.
            v.Add(new Vector3(x, -5f, -80f));
            v.Add(new Vector3(x, h, 0f));
        }
        for (int i = 0; i < n; i++)
        {
            int a = i * 2;
            // A single sheet facing up and back towards the shooter, with no far side.
            tris.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        var m = new Mesh("Hills") { Vertices = v.ToArray() };
        m.Triangles = tris.ToArray();
        m.Apply();
        return m;
    }
}

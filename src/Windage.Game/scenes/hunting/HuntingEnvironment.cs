using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;
using Windage.Game.Targets;

namespace Windage.Game.Scenes;

/// <summary>
/// The hunting grounds: the shooter on a ridge at the origin looking along +z down into a wide valley
/// with a lake, woods and rocks, hills all round; live areas for walkers in the valley floor and for
/// flyers above it, hiding areas in the far woods and side valleys. Terrain and obstacles feed the
/// navigation bake.
/// </summary>
public static class HuntingEnvironment
{
    public const float Width = 480f, Depth = 420f, Cell = 3f;
    public const float OriginX = -240f, OriginZ = -60f;
    public const float RidgeHeight = 22f;
    /// <summary>Where the spur the shooter stands on breaks off (ahead of him and to either side), where the ridge behind it runs, and over how far both fall to the valley floor.</summary>
    public const float RidgeEdge = 1.5f, SpurHalfWidth = 2.5f, RidgeBack = -45f, RidgeFall = 64f;
    public static readonly Vector3 LakeCentre = new(-70f, 0f, 150f);
    public const float LakeRadius = 26f, WaterLevel = -1.2f;

    /// <summary>Ground height of the landscape at a point (before the small-scale roughness is the same everywhere).</summary>
    public static float Height(float x, float z)
    {
        // the shooter stands at the tip of a short spur running out from the ridge behind him; it breaks
        // off a few steps in front and to either side and falls away quickly (still walkable), flattening
        // out into the valley floor, so that the near ground hides none of the valley wherever he looks
        float fromSpur = new Vector2(MathF.Max(MathF.Abs(x) - SpurHalfWidth, 0f), MathF.Max(z - RidgeEdge, 0f)).Length();
        float fromBack = MathF.Max(z - RidgeBack, 0f);
        float fall = Math.Clamp(MathF.Min(fromSpur, fromBack) / RidgeFall, 0f, 1f);
        float ridge = RidgeHeight * (1f - fall) * (1f - fall);
        float behind = z < -10f ? (-10f - z) * 0.3f : 0f;
        float sides = 26f * Smooth((MathF.Abs(x) - 130f) / 90f);
        float far = 34f * Smooth((z - 250f) / 100f);
        float rolls = 1.6f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f) + 0.9f * MathF.Sin((x + z) * 0.09f);
        float d = Vector2.Distance(new Vector2(x, z), new Vector2(LakeCentre.X, LakeCentre.Z));
        float lake = -4f * Smooth(1f - d / (LakeRadius + 8f));
        // hummocks on the ridge top so it catches the light unevenly instead of lying flat
        float hummocks = 0.3f * MathF.Sin(x * 0.25f + 1.3f) * MathF.Sin(z * 0.21f + 0.4f) * (ridge / RidgeHeight);
        return MathF.Max(ridge + behind, 0f) + sides + far + rolls + hummocks + lake;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static Node Build(int seed = 23)
    {
        var root = new Node("HuntingGrounds");
        var rnd = new Random(seed);
        var world = World.Running("building the hunting grounds");
        var look = world.Rendering.Look;
        look.SkyTop = new Color(0.28f, 0.5f, 0.84f);
        look.SkyHorizon = new Color(0.8f, 0.86f, 0.92f);
        look.FogColor = new Color(0.76f, 0.82f, 0.88f);
        look.Fog = true;
        look.FogStart = 160f;
        look.FogEnd = 700f;

        var sun = new Node("Sun", root) { LocalEulerAngles = new Vector3(42f, -30f, 0f) };
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.94f, 0.84f); l.Intensity = 1.15f; });

        int sx = (int)(Width / Cell) + 1, sz = (int)(Depth / Cell) + 1;
        var heights = new float[sx * sz];
        for (int j = 0; j < sz; j++)
            for (int i = 0; i < sx; i++)
                heights[j * sx + i] = Height(OriginX + i * Cell, OriginZ + j * Cell);

        var ground = new Node("Terrain", root) { LocalPosition = new Vector3(OriginX, 0f, OriginZ) };
        ground.AddComponent<NavMeshSource>();
        ground.AddComponent<HeightfieldCollider>(h => h.SetHeights(heights, sx, sz, new Vector2(Width, Depth)));
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = TerrainMesh(heights, sx, sz, rnd); r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Terrain"); });

        var water = new Node("Lake", root) { LocalPosition = new Vector3(LakeCentre.X, WaterLevel, LakeCentre.Z) };
        water.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().Lathe(Vector3.Zero, Vector3.UnitY, new[] { (0f, LakeRadius + 4f), (0.05f, LakeRadius + 4f) }, new Color(0.25f, 0.45f, 0.6f), 40).Build("Lake");
            r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Water");
        });
        // nothing walks into the lake
        var lakeBlock = new Node("LakeObstacle", root) { LocalPosition = new Vector3(LakeCentre.X, WaterLevel - 1f, LakeCentre.Z) };
        lakeBlock.AddComponent<NavMeshSource>(s => s.Kind = NavMeshSourceKind.Obstacle);
        lakeBlock.AddComponent<SphereCollider>(c => c.Radius = LakeRadius - 2f);

        Scatter(root, rnd);
        Areas(root);
        // none of it moves: the landscape in as few draws as its size allows
        MeshCombiner.MergeStill(root, ground, water, root.Find("Trees")!, root.Find("Rocks")!);
        return root;
    }

    /// <summary>Woods and rocks: drawn as two combined meshes each, their trunks and boulders carved from the walkable ground.</summary>
    private static void Scatter(Node root, Random rnd)
    {
        var trunks = new MeshCombiner();
        var crowns = new MeshCombiner();
        var rocks = new MeshCombiner();
        var obstacles = new Node("Obstacles", root);
        obstacles.AddComponent<NavMeshSource>(s => s.Kind = NavMeshSourceKind.Obstacle);
        // crowns stop bullets (and the bot's line of sight) but are no obstacle to walkers
        var foliage = new Node("Foliage", root);
        var cone = new MeshBuilder().Lathe(Vector3.Zero, Vector3.UnitY, new[] { (0f, 1f), (1f, 0f) }, Color.White, 10).Build("Cone");
        var stem = Primitives.GetMesh(PrimitiveType.Cylinder);
        var boulder = Primitives.GetMesh(PrimitiveType.Sphere);
        var leaf = new[] { new Color(0.16f, 0.34f, 0.15f), new Color(0.22f, 0.4f, 0.17f), new Color(0.13f, 0.28f, 0.13f) };

        bool Clear(float x, float z) =>
            Vector2.Distance(new Vector2(x, z), new Vector2(LakeCentre.X, LakeCentre.Z)) > LakeRadius + 6f
            && !(MathF.Abs(x) < 25f && z < 40f);

        void Tree(float x, float z, float h, bool collide)
        {
            var at = new Vector3(x, Height(x, z) - 0.3f, z);
            trunks.Add(stem, Matrix4x4.CreateScale(0.6f, h * 0.25f, 0.6f) * Matrix4x4.CreateTranslation(at + new Vector3(0, h * 0.25f, 0)), new Color(0.36f, 0.25f, 0.16f));
            crowns.Add(cone, Matrix4x4.CreateScale(h * 0.3f, h * 0.75f, h * 0.3f) * Matrix4x4.CreateTranslation(at + new Vector3(0, h * 0.3f, 0)), leaf[rnd.Next(leaf.Length)]);
            var crown = new Node("Crown", foliage) { Position = at + new Vector3(0, h * 0.62f, 0) };
            crown.AddComponent<CapsuleCollider>(c => { c.Radius = h * 0.2f; c.Height = h * 0.75f; });
            if (!collide) return;
            var n = new Node("Trunk", obstacles) { Position = at + new Vector3(0, h * 0.25f, 0) };
            n.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = h * 0.5f; });
        }

        // woods in the far valley and along both slopes, clumps on the valley floor
        for (int i = 0; i < 160; i++)
        {
            float x = R(rnd, -230f, 230f), z = R(rnd, 220f, 350f);
            if (Clear(x, z)) Tree(x, z, R(rnd, 8f, 15f), i % 3 == 0);
        }
        for (int i = 0; i < 120; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * R(rnd, 120f, 230f), z = R(rnd, 20f, 300f);
            if (Clear(x, z)) Tree(x, z, R(rnd, 7f, 13f), i % 3 == 0);
        }
        for (int c = 0; c < 9; c++)
        {
            float cx = R(rnd, -110f, 110f), cz = R(rnd, 70f, 200f);
            for (int i = 0; i < 5; i++)
            {
                float x = cx + R(rnd, -7f, 7f), z = cz + R(rnd, -7f, 7f);
                if (Clear(x, z)) Tree(x, z, R(rnd, 7f, 12f), true);
            }
        }
        for (int i = 0; i < 40; i++)
        {
            float x = R(rnd, -140f, 140f), z = R(rnd, 50f, 240f);
            if (!Clear(x, z)) continue;
            float s = R(rnd, 0.8f, 2.6f);
            var at = new Vector3(x, Height(x, z) + s * 0.2f, z);
            var grey = 0.42f + (float)rnd.NextDouble() * 0.15f;
            rocks.Add(boulder, Matrix4x4.CreateScale(s * 2.2f, s * 1.3f, s * 1.8f) * Matrix4x4.CreateTranslation(at), new Color(grey, grey * 0.97f, grey * 0.92f));
            var n = new Node("Rock", obstacles) { Position = at };
            n.AddComponent<SphereCollider>(c => c.Radius = s * 0.9f);
        }
        var trees = new Node("Trees", root);
        new Node("Trunks", trees).AddComponent<MeshRenderer>(r => { r.Mesh = trunks.Build("Trunks"); r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Bark"); });
        new Node("Crowns", trees).AddComponent<MeshRenderer>(r => { r.Mesh = crowns.Build("Crowns"); r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Leaves"); });
        new Node("Rocks", root).AddComponent<MeshRenderer>(r => { r.Mesh = rocks.Build("Rocks"); r.SharedMaterial = new Material(ShaderKind.Lit, Color.White, "Rock"); });
    }

    private static void Areas(Node root)
    {
        var areas = new Node("CharacterAreas", root);
        void Area(string name, Vector3 at, Vector3 size, ShootingCharactersArea.AreaType a, ShootingCharacters.CharactersType c)
        {
            var n = new Node(name, areas) { Position = at };
            n.AddComponent<ShootingCharactersArea>(x => { x.areaType = a; x.charactersType = c; x.size = size; });
        }
        const ShootingCharactersArea.AreaType Live = ShootingCharactersArea.AreaType.Live, Hide = ShootingCharactersArea.AreaType.Hide;
        const ShootingCharacters.CharactersType Walk = ShootingCharacters.CharactersType.Terrestrial, Fly = ShootingCharacters.CharactersType.Flying;
        Area("LiveValleyNear", new Vector3(10f, 2f, 110f), new Vector3(110f, 4f, 50f), Live, Walk);
        Area("LiveValleyFar", new Vector3(-10f, 2f, 165f), new Vector3(120f, 4f, 40f), Live, Walk);
        Area("LiveLakeShore", new Vector3(-60f, 2f, 110f), new Vector3(40f, 4f, 25f), Live, Walk);
        Area("HideFarWoods", new Vector3(0f, 8f, 290f), new Vector3(160f, 20f, 30f), Hide, Walk);
        Area("HideLeftValley", new Vector3(-170f, 20f, 200f), new Vector3(40f, 30f, 60f), Hide, Walk);
        Area("HideRightValley", new Vector3(170f, 20f, 200f), new Vector3(40f, 30f, 60f), Hide, Walk);
        Area("LiveSky", new Vector3(0f, 2f, 140f), new Vector3(140f, 4f, 80f), Live, Fly);
        Area("HideSky", new Vector3(0f, 20f, 330f), new Vector3(200f, 20f, 30f), Hide, Fly);
    }

    private static float R(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>The ground drawn from the same heights, coloured by height and slope: grass low, dry grass high, rock on steep faces, sand at the water.</summary>
    private static Mesh TerrainMesh(float[] h, int sx, int sz, Random rnd)
    {
        var v = new Vector3[sx * sz];
        var col = new Color[sx * sz];
        float H(int i, int j) => h[Math.Clamp(j, 0, sz - 1) * sx + Math.Clamp(i, 0, sx - 1)];
        for (int j = 0; j < sz; j++)
            for (int i = 0; i < sx; i++)
            {
                float y = H(i, j);
                v[j * sx + i] = new Vector3(i * Cell, y, j * Cell);
                var n = Vector3.Normalize(new Vector3(H(i - 1, j) - H(i + 1, j), 2f * Cell, H(i, j - 1) - H(i, j + 1)));
                float steep = Math.Clamp((1f - n.Y) * 5f, 0f, 1f);
                float wx = OriginX + i * Cell, wz = OriginZ + j * Cell;
                // broad patches of lush and dry grass, finer worn and bare spots, dry grass gaining with height
                float patch = Noise(wx / 31f, wz / 31f);
                float spot = Noise(wx / 8f + 57f, wz / 8f + 11f);
                float high = Math.Clamp((y - 6f) / 24f, 0f, 1f);
                var grass = Lerp(new Color(0.25f, 0.43f, 0.17f), new Color(0.38f, 0.52f, 0.22f), patch);
                grass = Lerp(grass, new Color(0.6f, 0.57f, 0.32f), Math.Clamp(high * (0.35f + 0.8f * patch) + 0.25f * (spot - 0.5f), 0f, 0.85f));
                if (spot > 0.72f) grass = Lerp(grass, new Color(0.5f, 0.42f, 0.29f), Math.Clamp((spot - 0.72f) * 2.2f, 0f, 0.6f) * (1f - steep));
                var c = Lerp(grass, new Color(0.47f, 0.44f, 0.4f), steep);
                if (y < -0.4f) c = Lerp(c, new Color(0.68f, 0.62f, 0.45f), Math.Clamp((-0.4f - y) * 1.5f, 0f, 1f));
                float jitter = 0.92f + 0.14f * (float)rnd.NextDouble();
                col[j * sx + i] = new Color(c.R * jitter, c.G * jitter, c.B * jitter);
            }
        var t = new int[(sx - 1) * (sz - 1) * 6];
        int k = 0;
        for (int j = 0; j < sz - 1; j++)
            for (int i = 0; i < sx - 1; i++)
            {
                int a = j * sx + i, b = a + 1, c = a + sx, d = c + 1;
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = d;
            }
        var m = new Mesh("Terrain") { Vertices = v };
        m.Triangles = t;
        m.Colors = col;
        m.RecalculateNormals();
        m.Apply();
        return m;
    }

    /// <summary>Smooth value noise in [0, 1] over a unit lattice, the same for every build.</summary>
    private static float Noise(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = Smooth(x - ix), fz = Smooth(z - iz);
        float a = Lattice(ix, iz), b = Lattice(ix + 1, iz), c = Lattice(ix, iz + 1), d = Lattice(ix + 1, iz + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    private static float Lattice(int x, int z)
    {
        uint h = (uint)x * 374761393u + (uint)z * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    private static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}

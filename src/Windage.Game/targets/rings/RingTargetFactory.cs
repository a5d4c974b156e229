using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Targets;

/// <summary>
/// Ring targets and ring-target groups made by code, ready for a scene: each target has its face
/// (drawn from the digit sheet), a disc collider so the shot's ray cast finds it, a stand, a bullet-hole
/// template and a hit effect. The groups are templates registered under the names the levels use.
/// </summary>
public static class RingTargetFactory
{
    public const string StaticGroup = "RangeTargets_Static";
    public const string MovingGroup = "RangeTargets_Moving";
    public const string FallingGroup = "RangeTargets_Falling";
    public const string BattleGroup = "BattleTargets";

    /// <summary>The target groups levels can name.</summary>
    public static readonly IReadOnlyList<string> GroupNames = new[] { StaticGroup, MovingGroup, FallingGroup, BattleGroup };

    // made once for the running game and shared by its targets; with no game running (a template
    // built by a tool) each is made afresh
    private sealed class Shared
    {
        public Node? BulletHole;
        public Node? HitEffect;
        public Material? FaceMaterial;
    }

    private static readonly WorldSlot<Shared> Made = new("the ring targets' shared parts", _ => new());

    private static Shared S => World.Current is { } w ? Made.GetOrCreate(w) : new Shared();

    /// <summary>Ten rings scored 10 at the centre to 1 at the rim, in the colours of a match target.</summary>
    public static List<ShootingTarget.RingData> MatchRings()
    {
        var gold = Color.FromHex("#F2C12E");
        var red = Color.FromHex("#D93B30");
        var blue = Color.FromHex("#2F7FD1");
        var black = Color.FromHex("#202020");
        var white = Color.FromHex("#F4F1EA");
        var bands = new[] { gold, gold, red, red, blue, blue, black, black, white, white };
        var list = new List<ShootingTarget.RingData>();
        for (int i = 0; i < 10; i++)
        {
            var fill = bands[i];
            var ink = fill == black || fill == blue ? Color.White : Color.Black;
            list.Add(new ShootingTarget.RingData(10 - i, fill, ink));
        }
        return list;
    }

    /// <summary>The battle face: a 12 bullseye, then 10 down to 5 (no 11), so the opponent's 12, 10, 9 and 8 are all on it.</summary>
    public static List<ShootingTarget.RingData> BattleRings()
    {
        var rings = MatchRings().Take(7).ToList();
        rings[0] = new ShootingTarget.RingData(12, Color.FromHex("#F7D54A"), Color.Black);
        for (int i = 1; i < rings.Count; i++) rings[i].ring = 11 - i;
        return rings;
    }

    /// <summary>The face material shared by every ring target (the digit sheet, blended).</summary>
    public static Material FaceMaterial
    {
        get
        {
            var s = S;
            return s.FaceMaterial ??= RingDigitSheet.CreateMaterial();
        }
    }

    /// <summary>
    /// A ring target under <paramref name="parent"/> (a template node or a scene node) at a local
    /// position, its face towards −z. With <paramref name="withStand"/> it stands on a post down to y = 0 of the parent.
    /// </summary>
    public static ShootingTarget CreateRingTarget(string name, Node parent, Vector3 localPosition, float radius = 1.5f,
        List<ShootingTarget.RingData>? rings = null, bool withStand = true)
    {
        var n = new Node(name, parent) { LocalPosition = localPosition };
        var target = n.AddComponent<ShootingTarget>(t =>
        {
            t.targetType = ShootingTargetType.Ring;
            t.ringDatas = rings ?? MatchRings();
            t.targetRadius = radius;
            t.sampling = 48;
            t.fontSize = radius / t.ringDatas.Count * 0.8f;
            t.roundMaterial = FaceMaterial;
            t.bulletHoles = BulletHoleTemplate;
            t.m_hitEffect = HitEffectTemplate;
        });
        target.AddRoundTargetRenderer();
        n.AddComponent<MeshCollider>(c => c.Mesh = Disc(radius, 48));

        // a board behind the face and a post under it; neither stops a bullet before the face
        var board = new Node("Board", n) { LocalPosition = new Vector3(0f, 0f, 0.03f) };
        board.AddComponent<MeshRenderer>(r => { r.Mesh = Disc(radius * 1.06f, 48); r.SharedMaterial = new Material(ShaderKind.Lit, Color.FromHex("#6B4F32")) { DoubleSided = true }; });
        if (withStand && localPosition.Y > radius)
        {
            float postLength = localPosition.Y - radius * 0.5f;
            var post = new Node("Post", n) { LocalPosition = new Vector3(0f, -radius * 0.5f - postLength * 0.5f, 0.08f), LocalScale = new Vector3(0.12f, postLength, 0.12f) };
            post.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.GetMesh(PrimitiveType.Cube); r.SharedMaterial = new Material(ShaderKind.Lit, Color.FromHex("#4A3826")); });
        }
        return target;
    }

    /// <summary>The clear space kept between a moving face and its neighbour at the end of its slide.</summary>
    public const float MoverClearance = 0.3f;

    /// <summary>
    /// A group of targets side by side; with <paramref name="moving"/> every other one slides left and
    /// right, never further than the gap to its standing neighbours allows, so faces never pass through
    /// each other.
    /// </summary>
    public static Node CreateStandardGroupTemplate(string name, int count = 3, bool moving = false, float spacing = 4f, float radius = 1.5f,
        Func<List<ShootingTarget.RingData>>? rings = null)
    {
        var root = Node.CreateTemplate(name);
        root.AddComponent<ShootingTargetSetting>(s => s.type = ShootingTargetSetting.TargetSettingType.Standard);
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) * 0.5f) * spacing;
            bool mover = moving && i % 2 == 0;
            var holder = new Node(mover ? $"Mover{i}" : $"Stand{i}", root) { LocalPosition = new Vector3(x, 0f, 0f) };
            CreateRingTarget($"RingTarget{i}", holder, new Vector3(0f, radius + 1.2f, 0f), radius, rings?.Invoke());
            if (mover)
            {
                holder.AddComponent<Qel_TweenRuntime>(r =>
                {
                    r.playType = Qel_TweenRuntime.PlayType.PingPong;
                    r.animationTime = 4f + i * 0.5f;
                    r.tweens.Add(new Qel_Tween());
                    float reach = count > 1 ? Math.Clamp(spacing - 2f * radius - MoverClearance, 0f, spacing * 0.45f) : spacing * 0.45f;
                    r.SetFirstTweenValue(new Vector3(x - reach, 0f, 0f), new Vector3(x + reach, 0f, 0f));
                });
            }
        }
        return root;
    }

    /// <summary>A group that drops targets from the sky (one template, a bare target without a stand).</summary>
    public static Node CreateSpawnGroupTemplate(string name, float radius = 1.5f)
    {
        var falling = Node.CreateTemplate("FallingTarget");
        var face = CreateRingTarget("RingTarget", falling, Vector3.Zero, radius, withStand: false);
        _ = face;
        var root = Node.CreateTemplate(name);
        root.AddComponent<ShootingTargetSetting>(s =>
        {
            s.type = ShootingTargetSetting.TargetSettingType.SpawnTarget;
            s.spawnTarget = new[] { falling };
        });
        return root;
    }

    /// <summary>Registers the four ring-target groups the levels name.</summary>
    public static void RegisterDefaults()
    {
        PlayTemplates.RegisterTargetGroup(StaticGroup, CreateStandardGroupTemplate(StaticGroup, 3));
        // wider apart than the standing targets, so the movers have room to slide
        PlayTemplates.RegisterTargetGroup(MovingGroup, CreateStandardGroupTemplate(MovingGroup, 3, moving: true, spacing: 6f));
        PlayTemplates.RegisterTargetGroup(FallingGroup, CreateSpawnGroupTemplate(FallingGroup));
        PlayTemplates.RegisterTargetGroup(BattleGroup, CreateStandardGroupTemplate(BattleGroup, 1, moving: true, spacing: 8f, radius: 2f, rings: BattleRings));
    }

    /// <summary>A dark mark a hair in front of the face.</summary>
    public static Node BulletHoleTemplate
    {
        get
        {
            var s = S;
            if (s.BulletHole != null) return s.BulletHole;
            var n = Node.CreateTemplate("BulletHole");
            n.AddComponent<MeshRenderer>(r => { r.Mesh = Disc(0.045f, 12); r.SharedMaterial = new Material(ShaderKind.Unlit, new Color(0.06f, 0.05f, 0.04f)) { DoubleSided = true }; });
            return s.BulletHole = n;
        }
    }

    /// <summary>A short puff of splinters where the bullet struck.</summary>
    public static Node HitEffectTemplate
    {
        get
        {
            var s = S;
            if (s.HitEffect != null) return s.HitEffect;
            var n = Node.CreateTemplate("HitEffect");
            n.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.GetMesh(PrimitiveType.Sphere); r.SharedMaterial = new Material(ShaderKind.Additive, new Color(1f, 0.85f, 0.5f, 0.8f)); });
            n.LocalScale = new Vector3(0.15f);
            return s.HitEffect = n;
        }
    }

    /// <summary>A flat disc on x–y facing −z, centred on the origin.</summary>
    public static Mesh Disc(float radius, int segments)
    {
        var verts = new Vector3[segments + 1];
        var uvs = new Vector2[segments + 1];
        var tris = new int[segments * 3];
        verts[0] = Vector3.Zero;
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            verts[i + 1] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            uvs[i + 1] = new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f);
        }
        for (int i = 0; i < segments; i++)
        {
            // clockwise seen from −z
            tris[i * 3] = 0;
            tris[i * 3 + 1] = 1 + (i + 1) % segments;
            tris[i * 3 + 2] = 1 + i;
        }
        var m = new Mesh("Disc") { Vertices = verts, UV = uvs };
        m.Triangles = tris;
        m.Normals = Enumerable.Repeat(-Vector3.UnitZ, verts.Length).ToArray();
        m.Apply();
        return m;
    }
}

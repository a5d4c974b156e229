using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Game.Screens;

/// <summary>
/// One of the player's shots seen again on the target's face: where the cross-hair lay, how far the
/// wind of that shot pushed the bullet, where it went, and where the aim had to be to strike the centre.
/// Points are in metres on the face's plane, from the target's centre, x to the shooter's right, y up.
/// </summary>
public sealed class ShotReplay
{
    public FireData data = null!;
    public ShootingTarget? target;
    public ShootingWind? wind;
    /// <summary>The wind's push on the whole sight reach, as the shooter applied it to this shot.</summary>
    public Vector3 drift;
    public Vector3 eye, forward;
    /// <summary>Distance along the line of sight to the target's face.</summary>
    public float depth;
    public float targetRadius = 1f;
    public Vector2 aim, hit, neededAim;
    public int ring;
    /// <summary>What the points are measured from: "the centre" of a ring face, or a creature's part ("the Triceratops's head").</summary>
    public string what = "the centre";

    public Vector2 aimToHit => hit - aim;

    // the sight at the moment of firing, before the recoil moves the view, keyed by the shot
    private sealed class Pending
    {
        public readonly Dictionary<FireData, (Vector3 eye, Vector3 forward, Vector3 drift, ShootingWind? wind)> Shots = new();
    }

    private static readonly WorldSlot<Pending> Fired = new("the shots in flight", _ => new());

    /// <summary>Notes the line of sight and the wind of a shot as it leaves the rifle.</summary>
    public static void NoteFire(FireData data)
    {
        if (data.firePlayer is not ShootingPlayerController s || s.isAIControl || s.mainCamera == null) return;
        var w = GameController.instance?.gameWind;
        var cam = s.mainCamera.Node;
        var shots = Fired.GetOrCreate().Shots;
        if (shots.Count > 16) shots.Clear();
        shots[data] = (cam.Position, cam.Forward, s.WindDrift(), w == null ? null : new ShootingWind(w.direction, w.intensity));
    }

    /// <summary>The replay of a scored shot, or none when its firing was not seen or it had nothing to aim at.</summary>
    public static ShotReplay? Take(FireData data)
    {
        var pending = Fired.Find();
        if (pending == null || !pending.Shots.Remove(data, out var seen)) return null;
        if (GameController.instance?.gameLevel?.goalType == ShootingGameGoalType.Kill)
            return IntendedPart(seen.eye, seen.forward) is var (part, name) && part != null
                ? MakeOnPart(data, part, name, seen.eye, seen.forward, seen.drift, seen.wind)
                : null;
        var target = IntendedTarget(data, seen.eye, seen.forward);
        if (target == null) return null;
        return Make(data, target, seen.eye, seen.forward, seen.drift, seen.wind);
    }

    public static ShotReplay Make(FireData data, ShootingTarget target, Vector3 eye, Vector3 forward, Vector3 drift, ShootingWind? wind) =>
        Make(data, target, target.Node.Position, target.targetRadius > 0f ? target.targetRadius : 1f, "the centre", eye, forward, drift, wind);

    /// <summary>A shot at a creature, seen on the plane through the middle of the part it was laid nearest.</summary>
    public static ShotReplay MakeOnPart(FireData data, ShootingTarget part, string creature, Vector3 eye, Vector3 forward, Vector3 drift, ShootingWind? wind)
    {
        var (centre, radius) = PartMiddle(part);
        return Make(data, part, centre, radius, "the " + creature + "'s " + part.organTargetType.ToString().ToLowerInvariant(), eye, forward, drift, wind);
    }

    /// <summary>A part's middle in the world and the radius of the disc that stands for it (half its narrower side).</summary>
    public static (Vector3 centre, float radius) PartMiddle(ShootingTarget part)
    {
        var box = part.GetComponent<BoxCollider>();
        if (box == null) return (part.Node.Position, 0.25f);
        var ls = part.Node.LossyScale;
        float r = 0.5f * MathF.Min(MathF.Abs(box.Size.X * ls.X), MathF.Abs(box.Size.Y * ls.Y));
        return (part.Node.TransformPoint(box.Center), r > 0.01f ? r : 0.25f);
    }

    private static ShotReplay Make(FireData data, ShootingTarget target, Vector3 centre, float radius, string what, Vector3 eye, Vector3 forward, Vector3 drift, ShootingWind? wind)
    {
        var f = Vector3.Normalize(forward);
        float depth = Vector3.Dot(centre - eye, f);
        var aimPoint = eye + f * depth;
        var hitPoint = WindDrift.PointAtDepth(eye, f, drift, depth);
        var right = Vector3.Cross(Vector3.UnitY, f);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(f, right);
        Vector2 OnFace(Vector3 p) => new(Vector3.Dot(p - centre, right), Vector3.Dot(p - centre, up));
        var r = new ShotReplay
        {
            data = data, target = target, wind = wind, drift = drift, eye = eye, forward = f, depth = depth,
            targetRadius = radius, what = what,
            aim = OnFace(aimPoint), hit = OnFace(hitPoint), ring = data.ring,
        };
        // the same push from an aim this far off the other way lands in the middle
        r.neededAim = -r.aimToHit;
        return r;
    }

    // ---------------------------------------------------------------- the explanation, line by line

    /// <summary>"1.20 m above the centre and 3 cm to its left": a point on the face against its centre; "on the centre" within a centimetre.</summary>
    public static string Offset(Vector2 p, string what = "the centre")
    {
        bool v = MathF.Abs(p.Y) >= 0.01f, h = MathF.Abs(p.X) >= 0.01f;
        string vert = Length(p.Y) + (p.Y > 0 ? " above " : " below ") + what;
        string side = p.X > 0 ? "right" : "left";
        if (v && h) return vert + " and " + Length(p.X) + " to its " + side;
        if (v) return vert;
        if (h) return Length(p.X) + " to the " + side + " of " + what;
        return "on " + what;
    }

    /// <summary>"5 cm right and 9 cm up": a move on the face.</summary>
    public static string Move(Vector2 p)
    {
        var parts = new List<string>();
        if (MathF.Abs(p.X) >= 0.01f) parts.Add(Length(p.X) + (p.X > 0 ? " right" : " left"));
        if (MathF.Abs(p.Y) >= 0.01f) parts.Add(Length(p.Y) + (p.Y > 0 ? " up" : " down"));
        return string.Join(" and ", parts);
    }

    /// <summary>Centimetres below a metre, metres with two decimals above.</summary>
    public static string Length(float metres)
    {
        float m = MathF.Abs(metres);
        return m < 1f ? (m * 100f).ToString("0", CultureInfo.InvariantCulture) + " cm" : m.ToString("0.00", CultureInfo.InvariantCulture) + " m";
    }

    /// <summary>Where the cross-hair lay, against the target's centre.</summary>
    public string AimLine => "Your cross-hair was " + Offset(aim, what) + ".";

    /// <summary>What the wind did to the bullet on its way.</summary>
    public string WindLine => wind == null || Move(aimToHit).Length == 0
        ? "No wind on this shot: the bullet went where the cross-hair was."
        : "The wind (" + wind.intensity.ToString("0.00", CultureInfo.InvariantCulture) + ") pushed the bullet " + Move(aimToHit)
          + " over " + depth.ToString("0", CultureInfo.InvariantCulture) + " m.";

    /// <summary>The two together: where the bullet struck and what it scored.</summary>
    public string ResultLine
    {
        get
        {
            if (data.isMiss) return "So it went " + Offset(hit, what) + ": a miss.";
            return "So it struck " + Offset(hit, what) + ": " + ring.ToString(CultureInfo.InvariantCulture) + (ring == 1 ? " point." : " points.");
        }
    }

    /// <summary>Where to lay the cross-hair to strike the centre, and how far that is from this shot's aim.</summary>
    public string AdviceLine
    {
        get
        {
            if ((neededAim - aim).Length() < 0.01f) return "That was the right aim: hold it steady.";
            return "Aim at the green ring, " + Offset(neededAim, what) + ", to strike it.";
        }
    }

    /// <summary>The same fix measured from where this shot was laid.</summary>
    public string FixLine => (neededAim - aim).Length() < 0.01f ? "" : "That is " + Move(neededAim - aim) + " from this aim.";

    /// <summary>In a hunt: of the creatures still in the run, the part lying nearest the line of sight, with its creature's name.</summary>
    private static (ShootingTarget? part, string name) IntendedPart(Vector3 eye, Vector3 forward)
    {
        var d = GameController.instance?.gamingData;
        if (d == null) return (null, "");
        ShootingTarget? best = null;
        string name = "";
        float bestAngle = float.MaxValue;
        foreach (var list in d.inGameCharacters.Values)
            foreach (var c in list)
            {
                if (c.isDead || c.isRunOut || c.Node is not { IsAlive: true } creature) continue;
                foreach (var part in creature.GetComponentsInChildren<ShootingTarget>())
                {
                    if (part.targetType != ShootingTargetType.Organs) continue;
                    float a = MathEx.Angle(forward, PartMiddle(part).centre - eye);
                    if (a < bestAngle) { bestAngle = a; best = part; name = creature.Name; }
                }
            }
        return (best, name);
    }

    /// <summary>The ring target struck first, or for a miss the one nearest the line of sight.</summary>
    private static ShootingTarget? IntendedTarget(FireData data, Vector3 eye, Vector3 forward)
    {
        foreach (var t in data.targets)
            if (t.IsAlive && t.targetType == ShootingTargetType.Ring) return t;
        var group = (GameController.instance?.targetSetting as Component)?.Node;
        if (group == null) return null;
        ShootingTarget? best = null;
        float bestAngle = float.MaxValue;
        foreach (var t in group.GetComponentsInChildren<ShootingTarget>())
        {
            if (!t.IsActiveAndEnabled || t.targetType != ShootingTargetType.Ring) continue;
            float a = MathEx.Angle(forward, t.Node.Position - eye);
            if (a < bestAngle) { bestAngle = a; best = t; }
        }
        return best;
    }
}

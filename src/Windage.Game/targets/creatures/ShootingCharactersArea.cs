using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Targets;

/// <summary>
/// A box of the landscape where creatures of one kind live (spawn and wander) or hide (flee to).
/// Every area created joins the running game's registry; the game controller places creatures
/// through it.
/// </summary>
public sealed class ShootingCharactersArea : Component
{
    public enum AreaType { Live = 0, Hide = 1 }

    /// <summary>Registry of the areas, kept by the running game; dead entries leave it when a search meets them.</summary>
    private sealed class Registry : ICharacterAreas
    {
        public readonly List<ShootingCharactersArea> Areas = new();

        public int areasCount => Areas.Count;

        public Vector3 GetRandomLivePoint(int charactersKind) =>
            GetRandomPoint(AreaType.Live, (ShootingCharacters.CharactersType)charactersKind);
    }

    private static readonly WorldSlot<Registry> Registered = new("the creature areas", _ => new());

    private static Registry S => Registered.GetOrCreate();

    public static List<ShootingCharactersArea> m_shootingAreas => Registered.Find()?.Areas ?? new List<ShootingCharactersArea>();

    public static int areasCount => Registered.Find()?.areasCount ?? 0;

    public AreaType areaType = AreaType.Live;
    public ShootingCharacters.CharactersType charactersType = ShootingCharacters.CharactersType.Terrestrial;
    public Vector3 size = Vector3.One;

    protected override void Awake()
    {
        // a box of no size on an axis is a flat area or a single point: creatures go to its centre along
        // that axis; a negative size spans the same box as its positive
        var registry = S;
        if (!registry.Areas.Contains(this)) registry.Areas.Add(this);
        // the game controller reads the areas through the play scene's seams
        PlaySceneSeams.Slot.GetOrCreate(World).characterAreas = registry;
    }

    /// <summary>A random navigation-mesh point in a random area of that type for that kind of creature; zero when there is none.</summary>
    public static Vector3 GetRandomPoint(AreaType aType, ShootingCharacters.CharactersType cType)
    {
        var areas = Registered.Find()?.Areas;
        if (areas == null) return Vector3.Zero;
        var kept = new List<ShootingCharactersArea>();
        for (int i = 0; i < areas.Count;)
        {
            var a = areas[i];
            if (!a.IsAlive) { areas.RemoveAt(i); continue; }
            if (a.areaType == aType && a.charactersType == cType) kept.Add(a);
            i++;
        }
        if (kept.Count == 0) return Vector3.Zero;
        var point = kept[Rng.Range(0, kept.Count)].GetRandomPoint();
        // a search that finds nothing keeps the point searched from
        Navigation.SamplePosition(point, out var hit, 30f, Navigation.AllAreas);
        return hit.Position;
    }

    /// <summary>A uniformly random point inside this area's box.</summary>
    public Vector3 GetRandomPoint()
    {
        var h = 0.5f * (size * Node.LocalScale);
        var c = Node.Position;
        return new Vector3(Rng.Range(c.X - h.X, c.X + h.X), Rng.Range(c.Y - h.Y, c.Y + h.Y), Rng.Range(c.Z - h.Z, c.Z + h.Z));
    }
}

/*
 * Sets up a field on which creatures can stand, wander and flee in front of a real shooter rig.
 * The constructor lays the ground, bakes the navigation mesh from it and then adds the areas, all
 * in one Build call. Tests describe a creature with Species, place it with Spawn and pick a body
 * part to hit with Part. The fixture owns the rig, whose world and shooter it passes on, and
 * disposes it.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Shooter;

namespace Windage.Tests.Targets.Creatures;

/// <summary>
/// A flat 200 × 200 field with a baked navigation mesh, a live area 60 units ahead of the shooter and
/// a hiding area 140 ahead, the range's shooter rig at the origin, and creatures built from species.
/// </summary>
public sealed class CreatureFixture : IDisposable
{
    public ShooterRig Rig { get; }
    public TestWorld W => Rig.W;
    public ShootingPlayerController Shooter => Rig.Shooter;
    public static readonly Vector3 LiveCentre = new(0, 0, 60), HideCentre = new(0, 0, 140);

    public CreatureFixture(bool withAreas = true)
    {
        Rig = new ShooterRig();
        W.World.Build(() =>
        {
            // The node is the corner of the heightfield, so the ground covers X from −100 to 100
            // and Z from −40 to 160. That takes in the shooter at the origin and the hiding area,
            // which ends at 150.
            var ground = new Node("Ground") { Position = new Vector3(-100, 0, -40) };
            ground.AddComponent<NavMeshSource>();
            // 41 samples a side make 40 cells of 5 units; the new array is all zeros, so the
            // ground is flat.
            const int n = 41;
            ground.AddComponent<HeightfieldCollider>(h => h.SetHeights(new float[n * n], n, n, new Vector2(200, 200)));
            // Baking has to follow the ground and its source, or the mesh would have nothing to
            // stand on.
            W.World.Service<NavigationWorld>().BakeScene(W.World);
            if (!withAreas) return;
            Area(LiveCentre, ShootingCharactersArea.AreaType.Live);
            Area(HideCentre, ShootingCharactersArea.AreaType.Hide);
        });
    }

    /// <summary>
    /// Each area is 20 × 20 around its centre, so the live one spans X ±10 and Z 50 to 70. Tests
    /// rely on these bounds.
    /// </summary>
    private static void Area(Vector3 at, ShootingCharactersArea.AreaType type) =>
        new Node("Area" + type) { Position = at }.AddComponent<ShootingCharactersArea>(a => { a.areaType = type; a.size = new Vector3(20, 2, 20); });

    /// <summary>
    /// Lists every organ as a body part, so that Part finds whichever one a test asks for.
    /// </summary>
    public static CreatureSpecies Species(string name, int life = 100, bool danger = false) => new()
    {
        name = name,
        life = life,
        isDanger = danger,
        bodyParts = Enum.GetNames<ShootingOrganTargetType>(),
        look = new CreatureLook { form = CreatureForm.Quadruped },
    };

    /// <summary>A copy of the species' template standing at the point, after its start.</summary>
    public ShootingCharacters Spawn(CreatureSpecies sp, Vector3 at)
    {
        var template = CreatureFactory.Build(sp);
        ShootingCharacters c = null!;
        W.World.Build(() =>
        {
            var copy = Component.Instantiate(template, at, Quaternion.Identity);
            copy.Name = template.Name;
            c = copy.GetComponent<ShootingCharacters>()!;
        });
        W.Frames(1);
        return c;
    }

    /// <summary>
    /// Throws when the creature has no target for the organ, so a wrong set-up stops the test at
    /// once.
    /// </summary>
    public static ShootingTarget Part(ShootingCharacters c, ShootingOrganTargetType organ) => c.targets.First(t => t.organTargetType == organ);

    public void Dispose() => Rig.Dispose();
}

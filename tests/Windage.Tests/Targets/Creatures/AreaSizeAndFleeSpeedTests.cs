/*
 * Checks the registry of creature areas and the speed at which the shipped species flee. The first
 * test builds one area of a given size and scale, then samples its random points against a box
 * worked out by hand. The second reads the shipped species file and compares run speeds with the
 * shared flee constant.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Targets;
using static Windage.Game.Targets.ShootingCharacters;

namespace Windage.Tests.Targets.Creatures;

public class AreaSizeAndFleeSpeedTests
{
    [Theory]
    [InlineData(10f, 0f, 10f, 1f)]   // flat
    [InlineData(0f, 0f, 0f, 1f)]     // a single point
    [InlineData(-6f, -2f, -6f, 1f)]  // the same box as its positive
    [InlineData(4f, 2f, 6f, 2f)]     // the node's scale stretches the box
    public void Every_area_joins_the_registry_whatever_its_size_and_gives_points_inside_its_box(float x, float y, float z, float scale)
    {
        using var f = new CreatureFixture(withAreas: false);
        var centre = new Vector3(5, 0, 40);
        ShootingCharactersArea area = null!;
        f.W.World.Build(() => area = new Node("Odd") { Position = centre, LocalScale = new Vector3(scale) }.AddComponent<ShootingCharactersArea>(a =>
        {
            a.charactersType = CharactersType.Flying;
            a.size = new Vector3(x, y, z);
        }));
        Assert.Equal(1, ShootingCharactersArea.areasCount);
        Assert.Same(area, ShootingCharactersArea.m_shootingAreas.Single());
        // Half the box on each axis. Size (4, 2, 6) at scale 2 gives (4, 2, 6). Without Abs a
        // negative size would swap the lower and upper bounds below.
        var h = 0.5f * scale * Vector3.Abs(new Vector3(x, y, z));
        var points = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            var p = area.GetRandomPoint();
            Assert.InRange(p.X, centre.X - h.X, centre.X + h.X);
            Assert.InRange(p.Y, centre.Y - h.Y, centre.Y + h.Y);
            Assert.InRange(p.Z, centre.Z - h.Z, centre.Z + h.Z);
            points.Add(p);
        }
        // and they fill the box, on both sides of its centre
        Assert.True(points.Min(p => p.X) <= centre.X - h.X / 2 && points.Max(p => p.X) >= centre.X + h.X / 2);
        // On the flat row h.Y is 0, so this asks for points exactly at the centre height.
        // Elsewhere evenly spread points miss an outer quarter with a chance of 0.75 to the 40th,
        // about 0.00001.
        Assert.True(points.Min(p => p.Y) <= centre.Y - h.Y / 2 && points.Max(p => p.Y) >= centre.Y + h.Y / 2);
        Assert.True(points.Min(p => p.Z) <= centre.Z - h.Z / 2 && points.Max(p => p.Z) >= centre.Z + h.Z / 2);
    }

    [Fact]
    public void Every_shipped_species_but_the_charging_TRex_flees_at_4()
    {
        var species = CreatureCatalog.LoadFile(ContentPaths.File(CreatureCatalog.FileName));
        Assert.Contains(species, s => s.charactersType == CharactersType.Flying);
        // The exemption goes by a substring of the name, so a species with "TRex" anywhere in its
        // name skips the check.
        Assert.All(species.Where(s => !s.name.Contains("TRex")), s => Assert.Equal(4f, s.runSpeed));
        Assert.Equal(4f, FleeSpeed);
    }
}

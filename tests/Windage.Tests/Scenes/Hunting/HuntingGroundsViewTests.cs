/*
 * Checks the layout of the hunting grounds by geometry rather than by rendering. It starts a
 * headless game on a hunting level, takes a point above the shooter's position as the eye and lays
 * a grid of points over the live areas of ground creatures. InSight then walks the line from the
 * eye to a point and compares it with HuntingEnvironment.Height. Hidden points are collected and
 * asserted once at the end, so a failure tells how many there are and names a few.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Scenes;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Tests.Scenes.Hunting;

/// <summary>What the shooter can see from his place on the hunting grounds.</summary>
public class HuntingGroundsViewTests
{
    [Fact]
    public void From_the_shooters_eye_the_ground_of_every_walker_live_area_is_in_sight_over_the_near_ridge()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-view-{Guid.NewGuid():N}");
        var launch = GameLaunch.Start(CommandLine.Parse(new[] { "--headless", "--level", "hunting:0:0", "--data-dir", dir }));
        try
        {
            // The scene needs a few frames to come up before the shooter and the areas can be
            // searched for.
            new HeadlessHost(launch.World).Run(3);
            var shooter = launch.World.FindAll<ShootingPlayerController>().Single();
            var eye = shooter.Node.Position + new Vector3(0f, 1.6f, 0f);
            var areas = launch.World.FindAll<ShootingCharactersArea>()
                .Where(a => a.areaType == ShootingCharactersArea.AreaType.Live && a.charactersType == ShootingCharacters.CharactersType.Terrestrial)
                .ToList();
            Assert.NotEmpty(areas);

            var hidden = new List<string>();
            int looked = 0;
            foreach (var area in areas)
            {
                var c = area.Node.Position;
                // a grid over the area; each point is a creature's knee above the ground
                for (float u = -0.5f; u <= 0.5f; u += 0.125f)
                    for (float w = -0.5f; w <= 0.5f; w += 0.125f)
                    {
                        // The offsets run from -0.5 to 0.5 in steps of 0.125, nine values on each
                        // axis, so an area gets 81 points, edges included.
                        float x = c.X + u * area.size.X, z = c.Z + w * area.size.Z;
                        var at = new Vector3(x, HuntingEnvironment.Height(x, z) + 0.6f, z);
                        looked++;
                        if (!InSight(eye, at)) hidden.Add($"{area.Node.Name} ({x:0}, {z:0})");
                    }
            }
            Assert.True(hidden.Count == 0, $"{hidden.Count} of {looked} points hidden by the ground, e.g. {string.Join("; ", hidden.Take(5))}");
        }
        finally
        {
            launch.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>True when the straight line from the eye to the point stays above the ground all the way.</summary>
    private static bool InSight(Vector3 eye, Vector3 at)
    {
        float length = Vector3.Distance(eye, at);
        // Samples lie 0.5 apart and stop 1 short of the point, where the line comes down close to
        // the ground. For a length of 10 they run from 0.5 to 8.5.
        for (float s = 0.5f; s < length - 1f; s += 0.5f)
        {
            var p = Vector3.Lerp(eye, at, s / length);
            if (HuntingEnvironment.Height(p.X, p.Z) > p.Y) return false;
        }
        return true;
    }
}

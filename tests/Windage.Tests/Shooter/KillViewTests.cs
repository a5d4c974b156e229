/*
 * Checks where the camera is put to show a creature that has been hit. KillView.Frame turns a box,
 * a viewpoint, a field of view and an aspect into a camera position and a point to look at, while
 * KillViewCamera places a live camera once with Frame and is then given Follow after every frame.
 * The tests go from that calculation, over the catalogue's species and two window shapes, to a
 * shaking camera beside a moving creature and a whole autoplayed hunt. The species and hunt tests
 * share AssertFramed as their rule for a good picture.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Launch;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Targets.Creatures;

namespace Windage.Tests.Shooter;

public class KillViewTests
{
    /// <summary>
    /// The comparisons are strict, so a point exactly on a face counts as outside.
    /// </summary>
    private static bool Inside(Bounds b, Vector3 p) =>
        p.X > b.Min.X && p.X < b.Max.X && p.Y > b.Min.Y && p.Y < b.Max.Y && p.Z > b.Min.Z && p.Z < b.Max.Z;

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three low bits of i choose min or max for X, Y and Z: i = 5 is binary 101, which
        // gives max X, min Y, max Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    /// <summary>The camera stands outside the animal's box and every corner of the box is in its picture.</summary>
    private static void AssertFramed(Camera cam, Bounds box, string what)
    {
        Assert.False(Inside(box, cam.Node.Position), $"{what}: the camera is inside the creature");
        foreach (var c in Corners(box))
        {
            var v = cam.WorldToViewportPoint(c);
            // The depth must be positive as well, since a corner behind the camera can still
            // project to X and Y within 0 to 1.
            Assert.True(v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f, $"{what}: corner {c} is out of the picture at {v}");
        }
    }

    [Fact]
    public void Every_species_from_the_smallest_to_the_largest_is_framed_whole_from_outside_its_body()
    {
        var species = CreatureCatalog.LoadFile(ContentPaths.File(CreatureCatalog.FileName));
        using var f = new CreatureFixture();
        var cam = f.Shooter.mainCamera!;
        cam.FieldOfView = 45f;
        var sizes = new List<(string name, float size)>();
        foreach (var sp in species)
        {
            var c = f.Spawn(sp, CreatureFixture.LiveCentre);
            var box = KillView.DrawnBounds(c.Node)!.Value;
            sizes.Add((sp.name, (box.Max - box.Min).Length()));
            // seen from the shooter, and from right beside the animal (where the bullet camera may be)
            foreach (var from in new[] { Vector3.Zero, (box.Min + box.Max) * 0.5f + new Vector3(0.3f, 0f, -0.3f) })
            {
                float aspect = (float)f.W.World.Screen.Width / f.W.World.Screen.Height;
                // The second viewpoint lies about 0.42 units from the box's centre, inside any box
                // more than 0.6 wide in X and Z, so Frame must find a place outside the body even
                // when it starts within it.
                var (at, look) = KillView.Frame(box, from, cam.FieldOfView, aspect);
                cam.Node.Position = at;
                cam.Node.LookAt(look);
                AssertFramed(cam, box, sp.name);
            }
            Component.Destroy(c.Node);
            f.W.Frames(1);
        }
        // the content runs from the flyer to the T-Rex, about half as large again
        Assert.True(sizes.Max(s => s.size) > 1.3f * sizes.Min(s => s.size), string.Join(", ", sizes));
    }

    [Fact]
    public void A_tall_window_narrows_the_view_across_and_the_framing_steps_back_for_it()
    {
        var box = new Bounds(new Vector3(-3f, 0f, 57f), new Vector3(3f, 5f, 63f));
        var (wide, _) = KillView.Frame(box, Vector3.Zero, 45f, 16f / 9f);
        var (tall, _) = KillView.Frame(box, Vector3.Zero, 45f, 9f / 16f);
        var centre = (box.Min + box.Max) * 0.5f;
        // At 45 degrees of height the view's half-width per unit of depth is 0.414 times the
        // aspect: about 0.74 in the wide window and 0.23 in the tall one, where the 6-unit width
        // of the box becomes the limit.
        Assert.True(Vector3.Distance(tall, centre) > 1.5f * Vector3.Distance(wide, centre));
    }

    /// <summary>A creature that slumps while the hit display shakes: the shake settles beside it where the framing put the camera, not where the animal was.</summary>
    [Fact]
    public void The_hit_display_keeps_its_place_beside_a_falling_creature_through_the_shake()
    {
        using var f = new CreatureFixture();
        var c = f.Spawn(CreatureFixture.Species("Raptor"), CreatureFixture.LiveCentre);
        var cam = f.Shooter.mainCamera!;
        var shake = cam.GetComponent<CameraShake>()!;
        var view = new KillViewCamera();
        // Measured afresh at each call, because the creature moves during the test.
        Vector3 Centre() { var b = KillView.DrawnBounds(c.Node)!.Value; return (b.Min + b.Max) * 0.5f; }
        Assert.True(view.Frame(cam, CreatureFixture.Part(c, ShootingOrganTargetType.Body), 16f / 9f));
        var offset = cam.Node.Position - Centre();
        shake.ToShake();
        int frames = 0;
        // The first three frames run whatever isShake says, so a shake that is not yet under way
        // cannot end the loop at once; 100 frames is the cap.
        for (; frames < 100 && (shake.isShake || frames < 3); frames++)
        {
            // The creature moves about 0.054 units a frame, so over the six or more frames
            // required below it travels over 0.3, far beyond the 0.001 tolerance. A camera that
            // went back to its old place would fail.
            c.Node.Position += new Vector3(0.02f, -0.05f, 0f);
            f.W.Frames(1);
            // Follow comes after the world's frame, so it has the last word on the camera's place
            // before the offset is measured.
            Assert.True(view.Follow(cam));
        }
        Assert.False(shake.isShake);
        Assert.True(frames > 5, $"the shake lasted {frames} frames");
        var settled = cam.Node.Position - Centre();
        Assert.True(Vector3.Distance(offset, settled) < 1e-3f, $"the camera settled {settled} from the creature, framed at {offset}");
    }

    [Fact]
    public void In_a_hunt_the_hit_display_of_every_kill_stands_outside_the_creature_with_it_in_view()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-killview-{Guid.NewGuid():N}");
        using var launch = GameLaunch.Start(CommandLine.Parse(new[] { "--headless", "--level", "hunting:1:3", "--data-dir", dir, "--seed", "5", "--autoplay" }));
        var host = new HeadlessHost(launch.World);
        int framed = 0;
        host.AfterFrame = _ =>
        {
            var s = ShootingPlayerController.instance;
            // Only frames that show a hit whose last target belongs to a creature are checked; the
            // others pass through untested.
            if (s != null && s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.ShowHitPos && s.fireData is { targets.Count: > 0 } d
                && d.targets[^1].Node.GetComponentInParent<ShootingCharacters>() is { } c)
            {
                AssertFramed(s.mainCamera!, KillView.DrawnBounds(c.Node)!.Value, c.Node.Name);
                framed++;
            }
            // Returning true keeps the host running, so the run ends early once the world asks to
            // quit.
            return !launch.World.QuitRequested;
        };
        host.Run(60 * 60 * 3);
        // The checks sit in a callback that might never match, so without this count a run with no
        // kill would pass.
        Assert.True(framed > 0, "no kill was shown");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

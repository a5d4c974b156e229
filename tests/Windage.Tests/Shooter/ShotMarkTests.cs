/*
 * Checks the marks that shots leave behind: where they are attached, that they stay, and that they
 * remain large enough to read. One test fires real shots at a target face and at the ground and
 * then measures the marks with the scope down and up; the other hands a made-up hit on a limb
 * straight to the game. A mark keeps localPoint in the space of the node that holds it, so it
 * moves with that node.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Screens.Play;

namespace Windage.Tests.Shooter;

public class ShotMarkTests
{
    /// <summary>The mark's radius on the eye camera's picture, in pixels.</summary>
    private static float Pixels(ShotMark m, Camera cam, World w)
    {
        float d = Vector3.Distance(cam.Node.Position, m.Node.Position);
        // At distance d the picture is 2 × d × tan(field / 2) units high; divided by the screen
        // height this gives units per pixel. For d = 40, a field of 45 degrees and 1080 rows that
        // is 33.1 / 1080, about 0.03.
        float perPixel = 2f * d * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f) / w.Screen.Height;
        return m.shownRadius / perPixel;
    }

    [Fact]
    public void Every_shot_leaves_a_mark_on_the_face_or_the_ground_that_stays_readable_at_every_zoom()
    {
        using var p = new PlayRange("levels:0:0");
        p.RaiseScope();
        var marks = p.Shooter.GetComponent<ShotMarks>()!;
        var onFace = p.FireAndScore();
        Assert.False(onFace.isMiss);
        // the hit marker flashes at the cross-hair with the ring, then goes
        var flash = p.GameUI.hitMarkUI!;
        Assert.True(flash.ActiveInHierarchy);
        Assert.Equal("Ring " + onFace.ring, p.GameUI.hitMarkText!.text);
        // Seconds are turned into frames at 60 a second, with five to spare so that the marker's
        // last frame has passed.
        p.Run((int)(p.GameUI.hitMarkSeconds * 60f) + 5);
        Assert.False(flash.ActiveInHierarchy);
        var first = Assert.Single(marks.marks);
        Assert.Same(onFace.targets[0].Node, first.Node.Parent);
        Assert.True(Vector3.Distance(first.Node.Parent!.TransformPoint(first.localPoint), onFace.GetHitPosition(0)) < 1e-3f);

        // the second shot low into the ground in front of the targets
        p.RunUntil(() => p.Shooter.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Wait, 600, "the reload");
        p.RaiseScope();
        p.Shooter.rotateViewY = 12f; // pitched down
        p.Shooter.changeValue = Vector3.Zero;
        p.Shooter.ResetView();
        p.Run(2);
        var low = p.FireAndScore();
        Assert.True(low.isMiss);
        Assert.Equal(2, marks.marks.Count);
        var ground = marks.marks[1];
        // A ground mark hangs on no node, so its localPoint is a world position and its Z can be
        // read as depth down the range.
        Assert.Null(ground.Node.Parent);
        Assert.True(ground.localPoint.Z > 5f, $"the ground mark is at {ground.localPoint}");

        // the run goes on: both marks stay and read at least as many pixels wide with the scope up and down
        var cam = p.Shooter.mainCamera!;
        p.RunUntil(() => p.Shooter.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Wait, 600, "the reload");
        p.Run(2);
        foreach (var m in marks.marks) Assert.True(Pixels(m, cam, p.World) >= m.minPixels - 0.01f, $"{Pixels(m, cam, p.World)} px with the scope down");
        p.RaiseScope();
        p.Run(2);
        // Makes sure the zoom has really changed the picture before the sizes are measured again.
        Assert.True(cam.FieldOfView < 40f);
        foreach (var m in marks.marks)
        {
            Assert.True(m.Node.ActiveInHierarchy);
            Assert.True(Pixels(m, cam, p.World) >= m.minPixels - 0.01f, $"{Pixels(m, cam, p.World)} px through the scope");
        }
    }

    [Fact]
    public void A_mark_on_a_body_part_is_held_by_its_limb_and_outlives_the_hit_box()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(3);
        var marks = p.Shooter.GetComponent<ShotMarks>()!;
        var limb = new Node("LegPivot") { Position = new Vector3(3f, 1f, 30f) };
        // The hit box is a child of the limb's pivot, so the two can part: the box can be switched
        // off while the pivot stays active and moves.
        var leg = new Node("LeftLeg", limb).AddComponent<ShootingTarget>(t => { t.targetType = ShootingTargetType.Organs; t.m_organTargetType = Windage.Game.Play.ShootingOrganTargetType.LeftLeg; });
        var shot = new Windage.Game.Play.FireData();
        shot.AddHit(leg, limb.Position + new Vector3(0f, -0.3f, -0.1f));
        p.Game.Fired(shot);
        var m = marks.marks[^1];
        // The mark must hang on the pivot, not on the struck box, or switching the box off would
        // hide it.
        Assert.Same(limb, m.Node.Parent);
        leg.Node.SetActive(false); // the creature died
        limb.Position += new Vector3(0f, -0.5f, 0f); // and fell
        p.Run(1);
        Assert.True(m.Node.ActiveInHierarchy);
        // The limb dropped by 0.5 after the hit, so the offset of the hit from the pivot must be
        // unchanged while the world position has moved.
        Assert.True(Vector3.Distance(limb.TransformPoint(m.localPoint), limb.Position + new Vector3(0f, -0.3f, -0.1f)) < 1e-3f);
    }
}

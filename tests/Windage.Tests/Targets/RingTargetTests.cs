/*
 * Checks how a ShootingTarget scores a world position, picks points on a ring and reacts to a
 * bullet. The tests open a TestWorld first, then build their nodes in it. All but the factory test
 * share a face of radius 1 with five rings, so each band is 0.2 wide and scores run from 10 at the
 * centre to 6 at the rim. The expected numbers follow from that width, so changing the radius or
 * the ring count in the helper means reworking them.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Targets;
using Windage.Game.Toolkit;

namespace Windage.Tests.Targets;

public sealed class RingTargetTests
{
    /// <summary>
    /// List order is order from the centre outwards: index 0 is the 10, index 4 the 6. Swapping
    /// entries would move the scores to other bands.
    /// </summary>
    private static ShootingTarget FiveRings(Vector3 at)
    {
        var n = new Node("target") { LocalPosition = at };
        return n.AddComponent<ShootingTarget>(t =>
        {
            t.targetRadius = 1f;
            foreach (var s in new[] { 10, 9, 8, 7, 6 }) t.ringDatas.Add(new ShootingTarget.RingData { ring = s });
        });
    }

    /// <summary>
    /// Dividing the distance by the 0.2 band width gives the ring's index: 0.05 falls in index 0
    /// (10), 0.2 in index 1 (9), 0.95 in index 4 (6). The rim itself, 1.0, would be index 5, past
    /// the last ring, so it scores nothing.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 10)]
    [InlineData(0.2f, 9)]   // the boundary belongs to the outer ring
    [InlineData(0.95f, 6)]
    [InlineData(1.0f, 0)]
    [InlineData(3f, 0)]
    public void Ring_score_by_distance_from_the_centre(float d, int expected)
    {
        using var tw = new TestWorld();
        // The target stands off the origin, so a distance measured from the world's origin would
        // give wrong scores.
        var t = FiveRings(new Vector3(2, 3, 10));
        Assert.Equal(expected, t.GetRing(new Vector3(2, 3 + d, 10)));
    }

    [Fact]
    public void Mesh_and_organ_targets_and_a_target_without_rings()
    {
        using var tw = new TestWorld();
        var t = FiveRings(Vector3.Zero);
        t.targetType = ShootingTargetType.Mesh;
        t.score = 3;
        // A mesh target pays its fixed score wherever it is hit, even 50 units from a face of
        // radius 1.
        Assert.Equal(3, t.GetRing(new Vector3(50, 0, 0)));
        t.targetType = ShootingTargetType.Organs;
        // The same point would score 10 on a ring target.
        Assert.Equal(0, t.GetRing(Vector3.Zero));
        t.targetType = ShootingTargetType.Ring;
        t.ringDatas.Clear();
        Assert.Equal(0, t.GetRing(Vector3.Zero));
        // With no rings there is no band width to divide by, so the lookups must fall back to 0,
        // the zero vector and null instead of failing.
        Assert.Equal(Vector3.Zero, t.GetRingPosition(10));
        Assert.Null(t.GetRingData(0));
    }

    [Fact]
    public void A_point_on_a_ring_lies_on_that_ring_in_the_face_plane()
    {
        using var tw = new TestWorld();
        var t = FiveRings(new Vector3(1, 2, 30));
        var offsets = new List<Vector3>();
        // The points differ from call to call, so many are taken. Ring 8 is index 2 and spans
        // radii 0.4 to 0.6; the 1e-4 allows for float rounding.
        for (int i = 0; i < 200; i++)
        {
            var p = t.GetRingPosition(8);
            Assert.Equal(30f, p.Z, 5);
            Assert.InRange(Vector3.Distance(p, t.Node.Position), 0.4f - 1e-4f, 0.6f + 1e-4f);
            offsets.Add(p - t.Node.Position);
        }
        // all round the ring, not on one side of it
        Assert.Contains(offsets, o => o.X < -0.3f);
        Assert.Contains(offsets, o => o.X > 0.3f);
        Assert.Contains(offsets, o => o.Y < -0.3f);
        Assert.Contains(offsets, o => o.Y > 0.3f);
        // the centre ring is a disc
        for (int i = 0; i < 20; i++) Assert.InRange(Vector3.Distance(t.GetRingPosition(10), t.Node.Position), 0f, 0.2f + 1e-4f);
        // No ring scores 5. The zero vector cannot be mistaken for the centre here, because the
        // target stands at (1, 2, 30).
        Assert.Equal(Vector3.Zero, t.GetRingPosition(5));
        // GetRingData takes an index from the centre, while GetRingPosition takes a score: index 3
        // is the ring worth 7, and index 5 is one past the end.
        Assert.Equal((10, 7), (t.GetRingData(0)!.ring, t.GetRingData(3)!.ring));
        Assert.Null(t.GetRingData(5));
    }

    [Fact]
    public void A_hit_leaves_a_hole_plays_a_sound_runs_reactions_and_tells_listeners()
    {
        using var tw = new TestWorld();
        var t = FiveRings(new Vector3(0, 0, 10));
        // The doubled scale would double a child's size too, so the hole's world scale of 1 below
        // shows that it is compensated for.
        t.Node.LocalScale = new Vector3(2, 2, 2);
        var hole = Node.CreateTemplate("hole");
        var fx = Node.CreateTemplate("fx");
        t.bulletHoles = hole;
        t.m_hitEffect = fx;
        t.hitAudio = new Qel_AudioSetting(new AudioClip("Thud", new float[100], 1, 1000), false);
        t.destroyAudio = new Qel_AudioSetting(new AudioClip("Shatter", new float[100], 1, 1000), false);
        var played = ((NullAudioBackend)tw.World.Audio).Played;
        int reactions = 0, told = 0;
        t.m_onHit.Add(_ => reactions++);
        t.onHited += s => { Assert.Same(t, s); told++; };

        t.BulletHit(new Vector3(0.3f, 0.1f, 10));
        var h = t.Node.Find("hole");
        Assert.NotNull(h);
        // The hole sits 0.002 in front of the face, towards the shooter, so the two do not share a
        // plane.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.1f, 9.998f), h!.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.One, h.LossyScale) < 1e-4f);
        Assert.True(t.Node.ActiveSelf);
        Assert.Equal((1, 1), (reactions, told));
        Assert.Equal(new[] { "Thud" }, played);
        var effect = tw.World.FindNode("fx");
        Assert.NotNull(effect);
        tw.Seconds(1.4f);
        Assert.Null(tw.World.FindNode("fx"));

        t.isHitDestroy = true;
        t.BulletHit(new Vector3(0, 0, 10));
        // Breaking only deactivates the node, and reactions and listeners still run for that hit.
        Assert.False(t.Node.ActiveSelf);
        Assert.Equal((2, 2), (reactions, told));
        Assert.Equal(new[] { "Thud", "Shatter" }, played); // a target that breaks sounds its break, not its hit
    }

    [Fact]
    public void A_ring_target_from_the_factory_is_found_by_the_ray_cast_and_scores_by_its_rings()
    {
        using var tw = new TestWorld();
        var root = new Node("range") { LocalPosition = new Vector3(0, 0, 50) };
        var t = RingTargetFactory.CreateRingTarget("t", root, new Vector3(0, 2.7f, 0), 1.5f);
        var hits = Physics.RaycastAll(new Ray(new Vector3(0, 2.7f + 0.2f, 0), Vector3.UnitZ));
        Assert.Equal(t.Node, hits[0].Node);
        Assert.Equal(9, t.GetRing(hits[0].Point)); // 0.2 of 1.5 in ten rings is the second ring
        // This ray passes 1.2 across and 1.2 up from the centre, about 1.70 away. It would strike
        // a square of half-width 1.5 but must miss the round face.
        Assert.DoesNotContain(Physics.RaycastAll(new Ray(new Vector3(1.2f, 2.7f + 1.2f, 0), Vector3.UnitZ)), h => h.Node == t.Node);
        Assert.Equal(RoundTargetRenderer.NodeName, t.roundTargetRenderer!.Node.Name);
    }
}

/*
 * Drives ParticleEmitter through a stepped TestWorld and checks emission, motion, looks, lifetime
 * and the mesh that is drawn. Emitter builds a quiet emitter on which each test sets only what it
 * needs, LookingForward adds a camera where the view matters, and Center turns mesh vertices back
 * into a world position. Expected numbers follow from the frame length of 1/60 s, so the count of
 * frames before each assert is part of the test. Particles are born while a frame runs, which is
 * why a first Frames(1) comes before most measurements.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine.Particles;

public class ParticleEmitterTests
{
    private const float Dt = TestWorld.Step;

    /// <summary>An emitter on a fresh node at the origin, with settings from <paramref name="set"/>.</summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter> set, string name = "Puff")
    {
        var node = new Node(name);
        return node.AddComponent<ParticleEmitter>(e =>
        {
            // These come before set so that a test can override them. Without a steady rate, and
            // with a life longer than these runs, the particle count comes from bursts or Emit
            // alone.
            e.RateOverTime = 0f;
            e.StartLifetime = 10f;
            set(e);
        });
    }

    /// <summary>
    /// Unrotated, the camera looks along +z, so from z = -10 it has the origin in front of it.
    /// </summary>
    private static Camera LookingForward()
    {
        var cam = new Node("Camera").AddComponent<Camera>();
        cam.Node.Position = new Vector3(0, 0, -10);
        return cam;
    }

    [Fact]
    public void Bursts_emit_their_count_at_their_time_in_every_cycle()
    {
        using var w = new TestWorld();
        var e = Emitter(e =>
        {
            e.Duration = 1f;
            e.Bursts = new List<ParticleBurst> { new(0f, 30), new(0.5f, 5) };
        });
        w.Frames(1);
        Assert.Equal(30, e.ParticleCount);
        w.Frames(28); // 29 frames: just short of 0.5 s
        Assert.Equal(30, e.ParticleCount);
        w.Frames(2);
        Assert.Equal(35, e.ParticleCount);
        w.Frames(30); // into the second cycle
        // 61 frames are about 1.017 s: the second cycle has fired its burst at 0 but not yet the
        // one at 0.5 s, so 35 + 30 = 65.
        Assert.Equal(65, e.ParticleCount);
    }

    [Fact]
    public void The_rate_spreads_particles_over_time_even_across_long_frames()
    {
        using var w = new TestWorld();
        var steady = Emitter(e => { e.Duration = 0.7f; e.RateOverTime = 50f; });
        w.Seconds(2f);
        // 50 per second over 2 s makes 100, with one to spare either way for rounding. The run
        // crosses the cycle ends at 0.7 s and 1.4 s, which must not drop or repeat particles.
        Assert.InRange(steady.ParticleCount, 99, 101);
        // one frame of a whole second (the clock caps it at a third) runs through several short cycles
        var bursts = Emitter(e => { e.Duration = 0.1f; e.Bursts = new List<ParticleBurst> { new(0.05f, 1) }; });
        var rate = Emitter(e => { e.Duration = 0.25f; e.RateOverTime = 30f; });
        w.Frames(1, 1f);
        // A third of a second holds bursts at 0.05, 0.15 and 0.25 s, the next being due at 0.35 s.
        // The rate gives 30 / 3 = 10, or 9 if the last falls just past the end.
        Assert.Equal(3, bursts.ParticleCount);
        Assert.InRange(rate.ParticleCount, 9, 10);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        using var w = new TestWorld();
        var e = Emitter(e =>
        {
            e.Looping = false;
            e.Duration = 0.1f;
            e.StartLifetime = new FloatRange(0.3f, 0.5f);
            e.Bursts = new List<ParticleBurst> { new(0f, 40) };
        });
        w.Frames(1);
        // The three waits bracket the range of lifetimes: 0.28 s is below the shortest life of 0.3
        // s, 0.38 s lies inside the range, and 0.53 s is past the longest of 0.5 s.
        w.Seconds(0.28f);
        Assert.Equal(40, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 0.3f, 0.5f));
        w.Seconds(0.1f);
        Assert.InRange(e.ParticleCount, 1, 39); // some have died, some not
        w.Seconds(0.15f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_and_drag_slows()
    {
        using var w = new TestWorld();
        var fall = Emitter(e => { e.GravityModifier = 1f; e.StartSpeed = 0f; e.Bursts = new List<ParticleBurst> { new(0f, 1) }; });
        var rise = Emitter(e => { e.GravityModifier = -0.5f; e.StartSpeed = 0f; e.Bursts = new List<ParticleBurst> { new(0f, 1) }; });
        // A cone angle of 0 sends the particle straight along local z, so drag can be read from
        // that one component.
        var slow = Emitter(e => { e.Drag = 1f; e.ConeAngle = 0f; e.StartSpeed = 10f; e.Bursts = new List<ParticleBurst> { new(0f, 1) }; });
        w.Frames(1);
        w.Seconds(1f);
        var p = fall.Particles[0];
        Assert.Equal(-ParticleEmitter.Gravity, p.Velocity.Y, 2);
        // The motion is summed in steps and so only comes near the formula, hence the tolerance of
        // 0.1. The rising particle has a modifier of -0.5, which gives +0.25 g after one second.
        Assert.Equal(-0.5f * ParticleEmitter.Gravity, p.Position.Y, 0.1f); // ½ g t²
        Assert.Equal(0.25f * ParticleEmitter.Gravity, rise.Particles[0].Position.Y, 0.1f);
        var s = slow.Particles[0];
        // Each step multiplies the speed by 1 - Dt. The frame that emits does not count, so 60
        // steps leave 10 * (59/60)^60, about 3.65.
        Assert.Equal(10f * MathF.Pow(1f - Dt, 60), s.Velocity.Z, 2); // about 10/e
        Assert.Equal(0f, s.Velocity.X, 4);
    }

    [Fact]
    public void Local_particles_move_with_their_node_and_world_particles_stay_where_they_were_emitted()
    {
        using var w = new TestWorld();
        var local = Emitter(e => { e.StartSpeed = 0f; e.Bursts = new List<ParticleBurst> { new(0f, 1) }; });
        var world = Emitter(e => { e.StartSpeed = 0f; e.SimulationSpace = ParticleSpace.World; e.Bursts = new List<ParticleBurst> { new(0f, 1) }; });
        local.Node.Position = world.Node.Position = new Vector3(5, 0, 0);
        w.Frames(1);
        local.Node.Position = world.Node.Position = new Vector3(-5, 0, 0);
        w.Frames(1);
        // Position is kept in the emitter's simulation space: relative to the node for the local
        // particle, absolute for the world one.
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
        Assert.Equal(new Vector3(5, 0, 0), world.Particles[0].Position);
        // drawn where they are: the local one at the node, the world one where it was left
        Assert.Equal(-5f, Center(local, 0).X, 3);
        Assert.Equal(5f, Center(world, 0).X, 3);
    }

    /// <summary>The world centre of the <paramref name="quad"/>th quad of the emitter's mesh.</summary>
    private static Vector3 Center(ParticleEmitter e, int quad)
    {
        var r = e.Renderer!;
        var v = r.Mesh!.Vertices;
        // Each quad has four vertices in a row; 0 and 2 are opposite corners, so half their sum is
        // the centre. The vertices are in the space of the renderer's node, which is why the
        // result is transformed by that node.
        var c = (v[quad * 4] + v[quad * 4 + 2]) * 0.5f;
        return Vector3.Transform(c, r.Node.LocalToWorld);
    }

    [Fact]
    public void Size_and_colour_follow_the_life_of_each_particle_and_the_start_colour_applies_to_new_ones()
    {
        using var w = new TestWorld();
        LookingForward();
        var e = Emitter(e =>
        {
            e.StartLifetime = 1f;
            e.StartSize = 2f;
            e.StartSpeed = 0f;
            e.StartColor = new Color(1f, 0.5f, 0f);
            e.ColorOverLife = ColorGradient.FadeOut(Color.White);
            e.SizeOverLife = AnimationCurve.Linear(0, 1, 1, 3);
            e.Bursts = new List<ParticleBurst> { new(0f, 1) };
        });
        w.Frames(1);
        w.Seconds(0.5f);
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        Assert.Equal(0.5f, e.ColorOf(p).A, 2);
        Assert.Equal(0.5f, e.ColorOf(p).G, 3);
        // The start size of 2 is multiplied by the curve, which is 2 halfway from 1 to 3.
        Assert.Equal(4f, e.SizeOf(p), 1);
        var mesh = e.Renderer!.Mesh!;
        Assert.Equal(e.ColorOf(p), mesh.Colors![0]);
        // Vertices 0 and 3 are neighbouring corners, so their distance is the side of the quad,
        // not its diagonal.
        Assert.Equal(4f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[3]), 1); // the quad's edge

        e.StartColor = Color.Blue;
        // The start colour is taken at birth: the older particle keeps orange although the emitter
        // is now blue.
        e.Emit(1);
        Assert.Equal(new Color(1f, 0.5f, 0f), e.Particles[0].StartColor);
        Assert.Equal(Color.Blue, e.Particles[1].StartColor);
    }

    [Fact]
    public void No_more_than_the_maximum_live_at_once()
    {
        using var w = new TestWorld();
        // Half a second offers about 500 particles on top of the burst of 50, and none dies to
        // free a place, so the count has to stop at 20.
        var e = Emitter(e => { e.MaxParticles = 20; e.RateOverTime = 1000f; e.Bursts = new List<ParticleBurst> { new(0f, 50) }; });
        w.Seconds(0.5f);
        Assert.Equal(20, e.ParticleCount);
        e.Emit(5);
        Assert.Equal(20, e.ParticleCount);
        e.MaxParticles = 100_000;
        Assert.Equal(ParticleEmitter.ParticleLimit, e.MaxParticles); // what one mesh can hold
    }

    /// <summary>
    /// Plays one emitter in a world of its own and returns the particles as an array, which can
    /// still be compared after the world is disposed. The ranges, the cone and the radius give the
    /// seed many values to influence.
    /// </summary>
    private static Particle[] Run(int seed)
    {
        using var w = new TestWorld(seed);
        var e = Emitter(e =>
        {
            e.StartLifetime = new FloatRange(0.5f, 2f);
            e.StartSpeed = new FloatRange(1f, 4f);
            e.StartSize = new FloatRange(0.1f, 0.3f);
            e.ConeAngle = 60f;
            e.ShapeRadius = 0.5f;
            e.RateOverTime = 40f;
            e.GravityModifier = 0.3f;
            e.Bursts = new List<ParticleBurst> { new(0f, 10) };
        });
        w.Seconds(1.5f);
        return e.Particles.ToArray();
    }

    [Fact]
    public void The_seeded_world_makes_a_run_repeat_exactly()
    {
        var a = Run(7);
        var b = Run(7);
        var c = Run(8);
        Assert.NotEmpty(a);
        // Compared element by element, so order counts as well as values. The run with seed 8
        // guards against a generator that ignores its seed.
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
    }

    [Fact]
    public void Directions_keep_inside_the_cone_and_starts_inside_the_radius()
    {
        using var w = new TestWorld();
        var e = Emitter(e => { e.ConeAngle = 30f; e.ShapeRadius = 0.2f; e.StartSpeed = 1f; e.Bursts = new List<ParticleBurst> { new(0f, 500) }; });
        e.Node.LocalEulerAngles = new Vector3(0, 90, 0); // forward is now +x
        w.Frames(1);
        float cos30 = MathF.Cos(MathF.PI / 6f);
        Assert.All(e.Particles.ToArray(), p =>
        {
            // A start speed of 1 makes the velocity a unit direction, so its z is the cosine of
            // the angle to the axis, at least 0.866 within 30 degrees. Velocities are local, so
            // turning the node does not change the axis.
            Assert.True(p.Velocity.Z >= cos30 - 1e-4f, $"local direction {p.Velocity} is outside the cone");
            Assert.True(p.Position.Length() <= 0.2f + 1e-4f);
        });
        // 0.9 is the cosine of about 26 degrees, so some directions must come close to the rim of
        // the cone.
        Assert.Contains(e.Particles.ToArray(), p => p.Velocity.Z < 0.9f); // they do spread
    }

    [Fact]
    public void A_one_shot_emitter_destroys_its_node_after_its_last_particle()
    {
        using var w = new TestWorld();
        var e = Emitter(e =>
        {
            e.Looping = false;
            e.Duration = 0.2f;
            e.StartLifetime = 0.5f;
            e.AutoDestroy = true;
            e.Bursts = new List<ParticleBurst> { new(0f, 8) };
        });
        var keep = Emitter(e => { e.Looping = false; e.Duration = 0.2f; e.StartLifetime = 0.5f; e.Bursts = new List<ParticleBurst> { new(0f, 8) }; });
        var node = e.Node;
        // Emission ends at 0.2 s but the burst lives until about 0.5 s: at 0.45 s the particles
        // still keep the node alive, and at 0.55 s it is gone.
        w.Seconds(0.45f);
        Assert.True(node.IsAlive);
        Assert.False(e.IsEmitting);
        w.Seconds(0.1f);
        Assert.False(node.IsAlive);
        Assert.True(keep.Node.IsAlive); // without auto-destroy it only stops
        Assert.False(keep.IsPlaying);
        // Playing again starts from time 0, so the burst fires once more on an emitter that had
        // run out.
        keep.Play();
        w.Frames(1);
        Assert.Equal(8, keep.ParticleCount);
    }

    [Fact]
    public void The_live_particles_are_a_mesh_of_camera_facing_quads_remade_every_frame()
    {
        using var w = new TestWorld();
        var cam = LookingForward();
        var e = Emitter(e => { e.StartSpeed = 1f; e.StartSize = 0.5f; e.Bursts = new List<ParticleBurst> { new(0f, 3) }; });
        w.Frames(1);
        var r = e.Renderer!;
        Assert.NotSame(e.Node, r.Node);
        Assert.Same(e.Node, r.Node.Parent);
        var mesh = r.Mesh!;
        // Three particles fill one block of 32 quads, each with 4 vertices and 2 triangles.
        Assert.Equal(32 * 4, mesh.VertexCount); // quads come in blocks
        Assert.Equal(32 * 2, mesh.TriangleCount);
        Assert.True(r.SharedMaterial!.IsTransparent);
        Assert.Equal(1, w.Graphics.MeshesDrawn);

        cam.Node.LocalEulerAngles = new Vector3(0, 90, 0); // now looking along +x
        int version = mesh.Version;
        w.Frames(1);
        Assert.True(mesh.Version > version); // the backend uploads it again
        var v = mesh.Vertices;
        for (int q = 0; q < 3; q++)
        {
            // From corner 0, corner 3 lies to the right and corner 1 above. Both edges must be at
            // right angles to the view, and the order of the cross product below fixes which side
            // is the front.
            var edgeRight = v[q * 4 + 3] - v[q * 4];
            var edgeUp = v[q * 4 + 1] - v[q * 4];
            Assert.Equal(0.5f, edgeRight.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(edgeRight, cam.Node.Forward), 3); // flat to the camera
            Assert.Equal(0f, Vector3.Dot(edgeUp, cam.Node.Forward), 3);
            Assert.True(Vector3.Dot(Vector3.Cross(edgeUp, edgeRight), cam.Node.Forward) < 0); // its front faces the camera
        }
        // spare quads add nothing to the picture
        Assert.All(mesh.Colors!.Skip(12), c => Assert.Equal(0f, c.A));
        Assert.Equal(v[0], v[12]);

        e.Clear();
        w.Frames(1);
        Assert.Null(r.Mesh); // nothing to draw
        Assert.Equal(0, w.Graphics.MeshesDrawn);
    }

    [Fact]
    public void Blended_particles_are_drawn_far_ones_first()
    {
        using var w = new TestWorld();
        LookingForward();
        // Only Emit makes particles here, and in world space they stay where they were made while
        // the node moves on.
        var e = Emitter(e => { e.StartSpeed = 0f; e.SimulationSpace = ParticleSpace.World; e.PlayOnAwake = false; });
        w.Frames(1);
        foreach (var z in new[] { 2f, 8f, 5f })
        {
            e.Node.Position = new Vector3(0, 0, z);
            e.Emit(1);
        }
        w.Frames(1);
        // The camera is at z = -10, so the distances are 12, 18 and 15. Blending needs the
        // farthest first, whatever the order of emission.
        Assert.Equal(new[] { 8f, 5f, 2f }, Enumerable.Range(0, 3).Select(q => MathF.Round(Center(e, q).Z, 3)));
    }

    [Fact]
    public void A_copy_draws_with_its_own_mesh_and_a_disabled_emitter_neither_moves_nor_draws_and_a_destroyed_one_takes_its_renderer()
    {
        using var w = new TestWorld();
        LookingForward();
        var e = Emitter(e => { e.Bursts = new List<ParticleBurst> { new(0f, 4) }; });
        w.Frames(1);
        var copy = Component.Instantiate(e);
        w.Frames(1);
        // The source already had its renderer child when it was copied, so the copy must not end
        // up with a cloned child besides its own.
        Assert.Single(copy.Node.Children);
        Assert.NotSame(e.Renderer, copy.Renderer);
        Assert.NotSame(e.Renderer!.Mesh, copy.Renderer!.Mesh);
        Assert.Equal(4, copy.ParticleCount); // its own burst, not its source's particles too
        Assert.Equal(2, w.Graphics.MeshesDrawn);

        var before = e.Particles[0].Position;
        e.Enabled = false;
        w.Frames(5);
        // A disabled emitter keeps its particles but freezes them, and only the mesh of the copy
        // is still drawn.
        Assert.Equal(before, e.Particles[0].Position);
        Assert.Equal(1, w.Graphics.MeshesDrawn);

        // Destroys only the emitter component. Its node stays, so the empty list of children shows
        // that the renderer's node went with it.
        Component.Destroy(copy);
        w.Frames(2); // destroyed at the end of the first
        Assert.Empty(copy.Node.Children);
        Assert.Equal(0, w.Graphics.MeshesDrawn);
    }
}

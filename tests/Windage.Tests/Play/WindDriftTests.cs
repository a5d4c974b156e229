/*
 * Checks how wind bends a shot and how the aim allows for it. WindDrift.At and Push turn a wind
 * and a resistance into a sideways push, and Travel adds that push to the line of sight. SightFor
 * works the other way, from the wanted line back to the sight to hold, and the tests feed its
 * result into Travel and PointAtDepth to show that they agree.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Tests.Play;

public class WindDriftTests
{
    [Theory]
    // intensity, resistance, range, expected push
    [InlineData(10f, 20f, 200f, 8f)]
    [InlineData(10f, 100f, 200f, 0f)]
    [InlineData(10f, 150f, 200f, -5f)]
    [InlineData(10f, 0f, 50f, 2.5f)]
    public void The_push_is_the_intensity_lessened_by_the_resistance_and_carried_to_the_range(float intensity, float resist, float range, float expected)
    {
        // The push is intensity × (1 - resistance / 100) × range / 200. So 10 against 20 gives 8
        // at full range, 10 against 150 turns round to -5, and 10 unresisted at range 50 gives
        // 2.5.
        Assert.Equal(expected, WindDrift.At(intensity, resist, range), 4);
        var wind = new ShootingWind(Vector3.UnitX, intensity);
        var travel = WindDrift.Travel(Vector3.UnitZ, WindDrift.Push(wind, resist));
        // over the whole reference range the push is the reach itself
        Assert.Equal(new Vector3(WindDrift.Reach(intensity, resist), 0f, 200f), travel);
        // No wind at all is a valid input and gives no push.
        Assert.Equal(Vector3.Zero, WindDrift.Push(null, resist));
    }

    [Fact]
    public void A_drawn_wind_pushes_across_the_line_of_fire_within_the_levels_range()
    {
        using var w = new TestWorld(seed: 7);
        // Two hundred draws are enough for all four directions checked at the end to turn up.
        var winds = new List<ShootingWind>();
        for (int i = 0; i < 200; i++)
        {
            var wind = WindDrift.Draw(0.5f, 2f);
            Assert.Equal(0f, wind.direction.Z);
            Assert.Equal(1f, wind.direction.Length(), 4);
            Assert.InRange(wind.intensity, 0.5f, 2f);
            winds.Add(wind);
        }
        // it blows every way across the line of fire: left and right, up and down
        Assert.Contains(winds, x => x.direction.X < -0.5f);
        Assert.Contains(winds, x => x.direction.X > 0.5f);
        Assert.Contains(winds, x => x.direction.Y < -0.5f);
        Assert.Contains(winds, x => x.direction.Y > 0.5f);
    }

    [Theory]
    [InlineData(6f, -3f, 2f, 3f)]
    [InlineData(60f, -30f, 40f, 3f)] // a gale, at a target well off the axis
    public void The_sight_that_allows_for_a_push_sends_the_bent_shot_at_the_target_and_the_replay_finds_it_there(float pushX, float pushY, float targetX, float targetY)
    {
        var push = new Vector3(pushX, pushY, 0f);
        var eye = new Vector3(0f, 1.6f, 0f);
        var target = new Vector3(targetX, targetY, 90f);
        // SightFor is given a unit vector. Its result is the direction to aim in, so that sight
        // and push together point along target - eye.
        var sight = WindDrift.SightFor(Vector3.Normalize(target - eye), push);
        var travel = WindDrift.Travel(sight, push);
        Assert.True(MathEx.Angle(travel, target - eye) < 0.01f);
        // the shot crosses the target's plane on the target
        float depth = Vector3.Dot(target - eye, sight);
        var struck = WindDrift.PointAtDepth(eye, sight, push, depth);
        Assert.True(Vector3.Distance(struck, target) < 0.02f, $"struck {struck}");
    }

    /// <summary>
    /// Angles grow anticlockwise from straight up: a push to the right gives -90 and one to the
    /// left gives 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    public void The_arrow_turns_from_up_towards_the_push(float x, float y, float degrees) =>
        Assert.Equal(degrees, WindDrift.ArrowAngle(new Vector3(x, y, 0f)), 3);
}

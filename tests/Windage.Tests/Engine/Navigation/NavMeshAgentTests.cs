/*
 * Runs agents on small baked fields and reads back their path state, remaining distance and
 * position. Setting a destination only checks it against the mesh and files a request; a later
 * frame step plans the path under the navigation world's budget and then moves the agent, so most
 * tests set a destination, step some frames and then assert. Until a path exists the remaining
 * distance is infinite, which keeps waiting loops from ending early. The expected figures come
 * from plain geometry: fields of one-unit cells, straight routes and sixty frames a second.
 */
using System.Numerics;
using Windage.Engine;
using static Windage.Tests.Engine.Navigation.NavFixtures;
using static Windage.Tests.Engine.Navigation.NavQueryTests;

namespace Windage.Tests.Engine.Navigation;

/// <summary>Agents: planning in the frame step, walking at their speed, stopping short, turning, and what they report meanwhile.</summary>
public sealed class NavMeshAgentTests
{
    /// <summary>
    /// Bakes a square field from the origin, 40 by 40 units by default, into the new world's
    /// navigation service. The caller owns the returned world and must dispose it, which the tests
    /// do through a second using variable because a deconstructed one cannot be declared so.
    /// </summary>
    private static (TestWorld tw, NavigationWorld nav) Field(int cells = 40, float cell = 1f, Func<float, float, float>? height = null)
    {
        var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        Bake(nav, new[] { Ground(cells, cell, default, height) });
        return (tw, nav);
    }

    /// <summary>
    /// Takes no world, so a test must create its world before calling this. Speed and stopping
    /// distance are set while the component is being added.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float speed = 4f, float stopping = 0f)
    {
        var node = new Node("agent") { LocalPosition = at };
        return node.AddComponent<NavMeshAgent>(a => { a.speed = speed; a.stoppingDistance = stopping; });
    }

    [Fact]
    public void Remaining_distance_is_unknown_until_the_path_exists()
    {
        var (tw, _) = Field();
        using var _tw = tw;
        var agent = Agent(new Vector3(2, 0, 2));
        tw.Frames(1);
        Assert.Equal(NavMeshAgent.UnknownDistance, agent.remainingDistance); // no destination yet
        Assert.False(agent.hasPath);

        Assert.True(agent.SetDestination(new Vector3(2, 0, 14)));
        // Accepted, but no frame has run, so nothing is planned yet.
        Assert.True(agent.pathPending);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.False(agent.remainingDistance <= agent.stoppingDistance + 0.1f); // "arrived" is never read off a missing path

        tw.Frames(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.Equal(NavMeshPathStatus.Complete, agent.pathStatus);
        Assert.Equal(12f - 4f / 60f, agent.remainingDistance, 3); // planned and one frame walked

        // a new destination is pending again; the same one keeps the path
        Assert.True(agent.SetDestination(new Vector3(2, 0, 14)));
        Assert.False(agent.pathPending);
        // A changed goal makes the old path's length meaningless, so the distance goes back to
        // infinity at once and not at the next frame.
        Assert.True(agent.SetDestination(new Vector3(10, 0, 14)));
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(4f, 1f)]
    [InlineData(1f, 2.5f)]
    public void An_agent_arrives_within_its_stopping_distance_at_its_speed(float speed, float stopping)
    {
        var (tw, _) = Field();
        using var _tw = tw;
        var agent = Agent(new Vector3(2, 0, 2), speed, stopping);
        var goal = new Vector3(2, 0, 14);
        agent.SetDestination(goal);
        int frames = 0;
        Assert.True(tw.RunUntil(() => { frames++; return agent.remainingDistance <= agent.stoppingDistance; }, 2000));
        // For example (12 - 1) / 4 * 60 = 165 frames, or (12 - 2.5) / 1 * 60 = 570. The range
        // below leaves room for the planning frame and for rounding.
        float expected = (12f - stopping) / speed * 60f;
        Assert.InRange(frames, expected - 1, expected + 2);
        // The agent halts at the stopping distance itself and not merely somewhere inside it.
        Assert.Equal(stopping, Vector3.Distance(agent.Node.Position, goal), 3);

        var there = agent.Node.Position;
        tw.Seconds(1f);
        Assert.Equal(there, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Stop_holds_the_agent_on_its_path_and_resume_carries_on()
    {
        var (tw, _) = Field();
        using var _tw = tw;
        var agent = Agent(new Vector3(2, 0, 2), speed: 4f);
        agent.SetDestination(new Vector3(2, 0, 14));
        tw.Seconds(1f);
        // One second at speed 4 from z = 2.
        Assert.Equal(6f, agent.Node.Position.Z, 2);

        agent.Stop();
        Assert.True(agent.isStopped);
        var held = agent.Node.Position;
        tw.Seconds(1f);
        Assert.Equal(held, agent.Node.Position);
        // Stopping keeps the path, so the distance still reads 14 - 6 = 8.
        Assert.Equal(8f, agent.remainingDistance, 2);
        // a new destination while stopped is planned but not walked
        agent.SetDestination(new Vector3(2, 0, 10));
        tw.Frames(2);
        Assert.Equal(held, agent.Node.Position);
        // From z = 6 to the new goal at z = 10, with no step taken.
        Assert.Equal(4f, agent.remainingDistance, 2);

        agent.Resume();
        Assert.False(agent.isStopped);
        Assert.True(tw.RunUntil(() => agent.remainingDistance <= 0f, 120));
        AssertNear(new Vector3(2, 0, 10), agent.Node.Position);
    }

    [Fact]
    public void An_agent_keeps_to_the_ground_and_turns_at_its_angular_speed()
    {
        var (tw, _) = Field(height: (x, z) => 0.25f * z);
        using var _tw = tw;
        // The ground at z = 30 is 0.25 * 30 = 7.5 high, so y = 8 is already the ground plus the
        // base offset set below.
        var agent = Agent(new Vector3(20, 8, 30), speed: 2f);
        agent.angularSpeed = 90f;
        agent.baseOffset = 0.5f;
        agent.SetDestination(new Vector3(20, 2.5f, 10)); // straight back down the slope
        tw.Frames(1);
        Assert.Equal(0.25f * agent.Node.Position.Z + 0.5f, agent.Node.Position.Y, 3);
        tw.Seconds(1f);
        Assert.Equal(0.25f * agent.Node.Position.Z + 0.5f, agent.Node.Position.Y, 3);
        // from +z towards −z: 90 of the 180 degrees after a second
        float yaw = MathF.Atan2(agent.Node.Forward.X, agent.Node.Forward.Z) * 180f / MathF.PI;
        // At 90 degrees a second a frame turns 1.5 degrees, and 61 frames give about 91.5. The
        // absolute value is taken because a half turn may go either way round.
        Assert.InRange(MathF.Abs(yaw), 89f, 93f);
        Assert.True(tw.RunUntil(() => agent.remainingDistance <= 0f, 1200));
        Assert.Equal(-1f, agent.Node.Forward.Z, 3);
        Assert.Equal(new Vector3(20, 0.25f * 10 + 0.5f, 10).Y, agent.Node.Position.Y, 3);
    }

    [Fact]
    public void Unreachable_destinations()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        // The first ground ends at x = 10 and the island starts at x = 14, so no path joins them.
        Bake(nav, new[] { Ground(10, 1f), Ground(10, 1f, new Vector3(14, 0, 0), name: "island") });
        // The goal at x = 60 is 36 units from the island's far edge, well outside this radius.
        nav.QuerySearchRadius = 5f;
        var agent = Agent(new Vector3(2, 0, 5), speed: 5f);

        // nowhere near the mesh: refused, and nothing reports it as reached
        Assert.False(agent.SetDestination(new Vector3(60, 0, 5)));
        tw.Frames(10);
        Assert.Equal(NavMeshPathStatus.Invalid, agent.pathStatus);
        Assert.False(agent.pathPending);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.Equal(new Vector3(2, 0, 5), agent.Node.Position);

        // on the other island: walks to the nearest reachable point and reports a partial path
        Assert.True(agent.SetDestination(new Vector3(20, 0, 5)));
        Assert.True(tw.RunUntil(() => agent.remainingDistance <= 0f, 300));
        Assert.Equal(NavMeshPathStatus.Partial, agent.pathStatus);
        AssertNear(new Vector3(10, 0, 5), agent.Node.Position, 0.6f);

        // no mesh at all
        nav.Clear();
        // With nothing baked there is no point to snap to, so the request is refused at once.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        tw.Frames(1);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
    }

    [Fact]
    public void Planning_is_spread_over_frames_by_the_budget()
    {
        var (tw, nav) = Field(cells: 100, cell: 1f);
        using var _tw = tw;
        var agents = Enumerable.Range(0, 30).Select(i => Agent(new Vector3(1 + i * 3, 0, 1))).ToList();
        tw.Frames(1);

        // a tight budget: each cross-field search takes more than a frame's worth
        nav.MaxExpansionsPerFrame = 100;
        // Mirrors x and crosses the whole field, so the searches are long: the agent at x = 1
        // heads for x = 98.
        foreach (var a in agents) a.SetDestination(new Vector3(99 - a.Node.Position.X, 0, 99));
        tw.Frames(1);
        Assert.Equal(30, agents.Count(a => a.pathPending));
        // Starts at one for the frame already run above.
        int frames = 1;
        Assert.True(tw.RunUntil(() => { frames++; return agents.All(a => !a.pathPending); }, 2000));
        Assert.InRange(frames, 30, 2000); // at least a frame each
        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.Complete, a.pathStatus));

        // the ordinary budget re-plans all thirty within one frame
        nav.MaxExpansionsPerFrame = new NavigationWorld().MaxExpansionsPerFrame;
        foreach (var a in agents) a.SetDestination(new Vector3(a.Node.Position.X, 0, 2));
        tw.Frames(1);
        Assert.All(agents, a => Assert.False(a.pathPending));
        Assert.All(agents, a => Assert.True(float.IsFinite(a.remainingDistance)));
    }

    [Fact]
    public void A_destination_changed_while_planning_is_the_one_planned()
    {
        var (tw, nav) = Field(cells: 100, cell: 1f);
        using var _tw = tw;
        // Almost standing still, so the distance checked at the end is still the full 30 - 1 = 29.
        var agent = Agent(new Vector3(1, 0, 1), speed: 0.001f);
        nav.MaxExpansionsPerFrame = 20;
        agent.SetDestination(new Vector3(99, 0, 99));
        // Two frames of 20 expansions cannot finish the long search, so the next destination
        // arrives in the middle of it.
        tw.Frames(2);
        Assert.True(agent.pathPending);
        agent.SetDestination(new Vector3(1, 0, 30));
        Assert.True(tw.RunUntil(() => !agent.pathPending, 500));
        // The last corner tells which goal was planned; a leftover of the first search would end
        // at (99, 0, 99).
        AssertNear(new Vector3(1, 0, 30), agent.pathCorners[^1]);
        Assert.Equal(29f, agent.remainingDistance, 1);
    }

    [Fact]
    public void Warp_and_a_new_bake_replan_to_the_same_destination()
    {
        var (tw, nav) = Field();
        using var _tw = tw;
        var agent = Agent(new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(30, 0, 2));
        tw.Frames(1);
        // The point is 1.5 above the field and the agent is set down on it. The destination
        // outlives the warp, so a new path is pending without another request.
        Assert.True(agent.Warp(new Vector3(30, 1.5f, 20)));
        AssertNear(new Vector3(30, 0, 20), agent.Node.Position);
        Assert.True(agent.pathPending);
        tw.Frames(1);
        // From z = 20 to z = 2 is 18, less the one frame walked.
        Assert.Equal(18f - 4f / 60f, agent.remainingDistance, 2);
        Assert.False(agent.Warp(new Vector3(300, 0, 20)));

        // a wall appears across the way: the old path is dropped and the new one goes round
        Bake(nav, new[] { Ground(40, 1f) }, new[] { Box(new Vector3(30, 1, 10), new Vector3(20, 2, 1)) });
        tw.Frames(2);
        Assert.False(agent.pathPending);
        // More than two corners means at least one bend, and the detour must be longer than the
        // straight 18 units.
        Assert.True(agent.pathCorners.Count > 2, string.Join(" ", agent.pathCorners) + " " + agent.pathStatus);
        Assert.True(agent.remainingDistance > 18f);
    }
    [Theory]
    [InlineData("mask")]
    [InlineData("radius")]
    [InlineData("mesh")]
    public void The_same_destination_again_is_refused_once_the_mesh_the_mask_or_the_radius_no_longer_reach_it(string change)
    {
        var (tw, nav) = Field();
        using var _tw = tw;
        var agent = Agent(new Vector3(2, 0, 2), speed: 0.5f);
        var goal = new Vector3(20, 0, 45); // five units beyond the field's edge
        // The goal is off the mesh but within the search radius, so it is accepted by way of a
        // nearby point on the field.
        Assert.True(agent.SetDestination(goal));
        tw.Frames(2);
        Assert.True(agent.hasPath);
        Assert.True(agent.SetDestination(goal)); // kept as it stands
        Assert.True(agent.hasPath);

        switch (change)
        {
            case "mask": agent.areaMask = 1 << 5; break; // an area the field has none of
            // The field's edge is five units from the goal, now out of reach.
            case "radius": nav.QuerySearchRadius = 2f; break;
            // The smaller field ends at z = 20, which puts its edge 25 units from the goal.
            default: Bake(nav, new[] { Ground(20, 1f) }); break;
        }
        // Asking for the same goal normally keeps the path, so this fails if that shortcut skips
        // checking against the present mesh, mask and radius.
        Assert.False(agent.SetDestination(goal));
        // The refusal also drops the path the agent was walking, before any frame runs.
        Assert.False(agent.hasPath);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
    }
}

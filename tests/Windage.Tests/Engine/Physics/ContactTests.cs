/*
 * Checks which contact messages colliders produce as they meet, stay together and part. A Listener
 * on a node writes down what it hears as text, and the tests move or disable colliders between
 * frames and compare the whole list. Contacts are evaluated when a frame runs, so a change of
 * position or Enabled shows up only after the next Frames call.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class ContactTests
{
    private sealed class Listener : Component, ITriggerHandler, ICollisionHandler
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Filled on enter only, so Single() in the solid test also proves there was one enter.
        /// </summary>
        public readonly List<Collision> Records = new();
        public void OnTriggerEnter(Collider other) => Heard.Add("trigger.enter " + other.Node.Name);
        public void OnTriggerStay(Collider other) => Heard.Add("trigger.stay " + other.Node.Name);
        public void OnTriggerExit(Collider other) => Heard.Add("trigger.exit " + other.Node.Name);
        public void OnCollisionEnter(Collision c) { Heard.Add("collision.enter " + c.node.Name); Records.Add(c); }
        public void OnCollisionStay(Collision c) => Heard.Add("collision.stay " + c.node.Name);
        public void OnCollisionExit(Collision c) => Heard.Add("collision.exit " + c.node.Name);
    }

    [Fact]
    public void A_trigger_contact_enters_stays_and_exits_and_both_sides_hear_it()
    {
        using var w = new TestWorld();
        var gate = new Node("Gate");
        gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.isTrigger = true; });
        var gateEars = gate.AddComponent<Listener>();
        var ball = new Node("Ball") { Position = new Vector3(10, 0, 0) };
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var ballEars = ball.AddComponent<Listener>();
        w.Frames(2);
        Assert.Empty(gateEars.Heard);

        // The gate reaches x = 1 and the ball now spans 0.7 to 1.7, so they overlap.
        ball.Position = new Vector3(1.2f, 0, 0); // the boxes meet
        // Two frames per position: the first gives enter and the second stay. After the ball
        // leaves, the first gives exit and the second must stay silent.
        w.Frames(2);
        ball.Position = new Vector3(10, 0, 0);
        w.Frames(2);
        Assert.Equal(new[] { "trigger.enter Ball", "trigger.stay Ball", "trigger.exit Ball" }, gateEars.Heard);
        Assert.Equal(new[] { "trigger.enter Gate", "trigger.stay Gate", "trigger.exit Gate" }, ballEars.Heard);
    }

    [Fact]
    public void Two_solid_colliders_collide_with_a_record_and_a_collider_that_goes_exits()
    {
        using var w = new TestWorld();
        var wall = new Node("Wall");
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 4, 4));
        var ears = wall.AddComponent<Listener>();
        var stone = new Node("Stone") { Position = new Vector3(0.9f, 0, 0) };
        var stoneCollider = stone.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // a collider of the listener's own node never touches it
        wall.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        w.Frames(1);
        // One frame gives enter without a stay. The wall's own small sphere ends at x = 0.1, short
        // of the stone at 0.4, so it adds no second contact.
        Assert.Equal(new[] { "collision.enter Stone" }, ears.Heard);
        var c = ears.Records.Single();
        Assert.Same(stoneCollider, c.collider);
        Assert.Equal(0.45f, c.point.X, 3); // the middle of the space the two share: x from 0.4 to 0.5
        // Disabling stands in for moving away: the exit still arrives on the next frame and still
        // names the stone's node.
        stoneCollider.Enabled = false;
        w.Frames(1);
        Assert.Equal(new[] { "collision.enter Stone", "collision.exit Stone" }, ears.Heard);
        // Further frames must not repeat the exit.
        w.Frames(2);
        Assert.Equal(2, ears.Heard.Count);
    }

    [Fact]
    public void Without_a_handler_nothing_is_tested()
    {
        using var w = new TestWorld();
        // Both boxes sit at the same place and overlap, so the zero comes from the lack of
        // handlers, not from distance.
        new Node("A").AddComponent<BoxCollider>();
        new Node("B").AddComponent<BoxCollider>();
        w.Frames(2);
        Assert.Equal(0, w.World.Service<PhysicsWorld>().ContactHandlerCount);
    }
}

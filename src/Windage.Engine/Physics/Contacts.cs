using System.Numerics;

namespace Windage.Engine;

/// <summary>A component told of the trigger contacts of its node's colliders (one of the two is a trigger).</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}

/// <summary>A component told of the collisions of its node's colliders (neither is a trigger).</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionStay(Collision collision);
    void OnCollisionExit(Collision collision);
}

/// <summary>One collision as its node hears of it: the other collider and where the two meet.</summary>
public sealed class Collision
{
    /// <summary>The collider on the other side.</summary>
    public Collider collider { get; }
    /// <summary>This node's own collider that was touched.</summary>
    public Collider thisCollider { get; }
    /// <summary>The middle of the space the two share (of their last contact, for an exit).</summary>
    public Vector3 point { get; }

    public Node node => collider.Node;

    public Collision(Collider thisCollider, Collider collider, Vector3 point)
    {
        this.thisCollider = thisCollider;
        this.collider = collider;
        this.point = point;
    }

    public override string ToString() => $"Collision({thisCollider.Node.Name} with {collider.Node.Name})";
}

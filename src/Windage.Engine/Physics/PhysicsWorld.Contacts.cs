using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Contacts, once a frame: the colliders of nodes that carry a trigger or collision handler are
/// tested against the others; a pair whose world boxes meet is in contact. A new contact enters, a
/// lasting one stays, one that has ended (or whose collider has left the world) exits. A pair with a
/// trigger in it is a trigger contact, else a collision. Colliders of the same node never meet. With
/// no handler in the world the pass costs one check.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Component> _contactHandlers = new();
    private Dictionary<(Collider self, Collider other), Contact> _contacts = new();
    private Dictionary<(Collider self, Collider other), Contact> _nextContacts = new();
    private readonly HashSet<Node> _contactNodes = new();
    private readonly List<Collider> _overlaps = new();
    private readonly List<Collider> _ownColliders = new();
    private readonly List<Component> _handlersOfNode = new();

    private readonly record struct Contact(bool Trigger, Vector3 Point);

    /// <summary>The handler components known to the world (for diagnostics).</summary>
    public int ContactHandlerCount => _contactHandlers.Count;

    internal void AddContactHandler(Component c)
    {
        if (!_contactHandlers.Contains(c)) _contactHandlers.Add(c);
    }

    /// <summary>Finds this frame's contacts and tells the handlers of both sides.</summary>
    public void StepContacts()
    {
        if (_contactHandlers.Count == 0 && _contacts.Count == 0) return;
        Sync();
        _nextContacts.Clear();
        _contactNodes.Clear();
        for (int i = _contactHandlers.Count - 1; i >= 0; i--)
        {
            var h = _contactHandlers[i];
            if (h.Destroyed || !h.IsAlive) { _contactHandlers.RemoveAt(i); continue; }
            if (!h.Enabled || !h.Node.ActiveInHierarchy || !_contactNodes.Add(h.Node)) continue;
            _ownColliders.Clear();
            foreach (var c in h.Node._components) if (c is Collider col) _ownColliders.Add(col);
            foreach (var self in _ownColliders)
            {
                if (self.Owner != this) continue;
                var box = self.WorldBounds;
                _overlaps.Clear();
                OverlapBoxes(box, _overlaps);
                foreach (var other in _overlaps)
                {
                    if (other.Node == self.Node) continue;
                    var o = other.WorldBounds;
                    var shared = new Bounds(Vector3.Max(box.Min, o.Min), Vector3.Min(box.Max, o.Max));
                    _nextContacts[(self, other)] = new Contact(self.isTrigger || other.isTrigger, shared.Center);
                }
            }
        }
        foreach (var (pair, contact) in _nextContacts)
            Tell(pair.self, pair.other, contact, _contacts.ContainsKey(pair) ? Phase.Stay : Phase.Enter);
        foreach (var (pair, contact) in _contacts)
            if (!_nextContacts.ContainsKey(pair)) Tell(pair.self, pair.other, contact, Phase.Exit);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
    }

    private enum Phase { Enter, Stay, Exit }

    private void Tell(Collider self, Collider other, Contact contact, Phase phase)
    {
        var node = self.Node;
        if (!node.IsAlive) return;
        _handlersOfNode.Clear();
        // a snapshot: a handler may add or remove components
        _handlersOfNode.AddRange(node._components);
        Collision? record = null;
        foreach (var c in _handlersOfNode)
        {
            if (!c.Enabled || c.Destroyed) continue;
            try
            {
                if (contact.Trigger && c is ITriggerHandler t)
                {
                    if (phase == Phase.Enter) t.OnTriggerEnter(other);
                    else if (phase == Phase.Stay) t.OnTriggerStay(other);
                    else t.OnTriggerExit(other);
                }
                else if (!contact.Trigger && c is ICollisionHandler h)
                {
                    record ??= new Collision(self, other, contact.Point);
                    if (phase == Phase.Enter) h.OnCollisionEnter(record);
                    else if (phase == Phase.Stay) h.OnCollisionStay(record);
                    else h.OnCollisionExit(record);
                }
            }
            catch (Exception e) { GameLog.Error($"{c.GetType().Name} on \"{node.Path}\" failed on a contact {phase.ToString().ToLowerInvariant()}: {e}"); }
        }
    }
}

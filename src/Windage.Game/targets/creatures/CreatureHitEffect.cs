/*
 * Start subscribes OnHit to the creature's targets and OnDestroy takes the same handlers off
 * again. Each hit then spawns a separate particle node through Puff, which is static and uses no
 * state of the component, so other code can call it as well.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Targets;

/// <summary>A puff of blood-dark dust where a bullet strikes one of the creature's body parts.</summary>
public sealed class CreatureHitEffect : Component
{
    private readonly List<ShootingTarget> _parts = new();

    protected override void Start()
    {
        foreach (var t in GetComponentsInChildren<ShootingTarget>(true))
        {
            // Remembering the targets lets OnDestroy unsubscribe from exactly those joined here,
            // even if the node's children have changed since.
            _parts.Add(t);
            t.onHited += OnHit;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var t in _parts) t.onHited -= OnHit;
    }

    private void OnHit(ShootingTarget part)
    {
        // The box centre is in the part's local space and must be transformed to world space; a
        // part without a box falls back to its node's position.
        var at = part.GetComponent<BoxCollider>() is { } box ? part.Node.TransformPoint(box.Center) : part.Node.Position;
        Puff(at, new Color(0.55f, 0.12f, 0.08f, 0.9f), 0.35f, 14);
    }

    /// <summary>A short burst of particles that removes itself.</summary>
    public static ParticleEmitter Puff(Vector3 at, Color color, float size, int count)
    {
        var n = new Node("Puff") { Position = at };
        return n.AddComponent<ParticleEmitter>(e =>
        {
            e.Looping = false;
            e.Duration = 0.1f;
            // With no continuous emission, the single burst at time 0 supplies all the particles,
            // so count is the total.
            e.RateOverTime = 0f;
            e.Bursts.Add(new ParticleBurst(0f, count));
            e.StartLifetime = new FloatRange(0.4f, 0.9f);
            e.StartSpeed = new FloatRange(0.8f, 2.5f);
            // Sizes range from 60% of the given size up to all of it: the 0.35 used for hits gives
            // 0.21 to 0.35.
            e.StartSize = new FloatRange(size * 0.6f, size);
            e.StartColor = color;
            e.ConeAngle = 70f;
            e.GravityModifier = 0.3f;
            e.Drag = 1.5f;
            e.SimulationSpace = ParticleSpace.World;
            e.AutoDestroy = true;
        });
    }
}

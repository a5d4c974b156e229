/*
 * Build starts from the model CreatureModel makes, equips its parts so they can be hit, then adds
 * movement, animation and game state to the root, and returns that root. The species is expected
 * to have passed CreatureCatalog's checks, since nothing is validated again here.
 */
using Windage.Engine;
using Windage.Game.Models;
using Windage.Game.Play;

namespace Windage.Game.Targets;

/// <summary>Makes a species' template: the procedural model, a hit box and an organ target per body part, the agent, the animator and the creature.</summary>
public static class CreatureFactory
{
    public static Node Build(CreatureSpecies sp)
    {
        var rig = CreatureModel.Build(sp.name, sp.look);
        var root = rig.root;
        foreach (var part in rig.parts)
        {
            // A model part the species does not list stays visible but gets neither hit box nor
            // target from this loop.
            if (!sp.bodyParts.Contains(part.organ)) continue;
            part.node.AddComponent<BoxCollider>(b => { b.Center = part.center; b.Size = part.size; });
            part.node.AddComponent<ShootingTarget>(t =>
            {
                t.targetType = ShootingTargetType.Organs;
                // Only names found in sp.bodyParts get this far, and the catalogue has already
                // matched those against this enum, so the parse succeeds for a loaded species.
                t.m_organTargetType = Enum.Parse<ShootingOrganTargetType>(part.organ);
            });
        }
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = ShootingCharacters.WalkSpeed;
            a.stoppingDistance = 0.5f;
            // CreaturePoser reads this offset back when a flyer dies, to lower the model by the
            // same height to the ground.
            a.baseOffset = sp.flightHeight;
            a.angularSpeed = 240f;
        });
        root.AddComponent<CreaturePoser>(p =>
        {
            p.model = rig.model;
            p.headPivot = rig.headPivot;
            p.flyer = sp.look.form == CreatureForm.Flyer;
            p.torsoHeight = rig.torsoHeight;
            p.torsoHalfWidth = rig.torsoHalfWidth;
            foreach (var (pivot, side, front) in rig.limbs) p.limbs.Add(new CreaturePoser.Limb(pivot, side, front));
        });
        root.AddComponent<Animator>(a => a.Controller = CreaturePoser.Controller);
        root.AddComponent<CreatureHitEffect>();
        root.AddComponent<ShootingCharacters>(c =>
        {
            c.charactersType = sp.charactersType;
            c.isDanger = sp.isDanger;
            c.m_life = sp.life;
            c.runSpeed = sp.runSpeed;
        });
        return root;
    }
}

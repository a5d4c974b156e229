using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Targets;

/// <summary>
/// The creature's procedural motions: limbs swing by gait (standing, walking, running), the head
/// looks about while it stands and rises in alarm, and on death the body rolls onto its side and sinks.
/// </summary>
public sealed class CreaturePoser : Component, IAnimationPoser
{
    public readonly record struct Limb(Node pivot, float side, bool front);

    /// <summary>The machine every creature shares: locomotion blended by "Speed", the alarm once, death held.</summary>
    public static AnimatorController Controller { get; } = MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Creature").AddFloat("Speed").AddTrigger("Dead").AddTrigger("Alert");
        c.AddState("Locomotion").BlendBy("Speed", new BlendMotion("Idle", 0f, 6f), new BlendMotion("Walk", 1f, 1.4f), new BlendMotion("Run", 2f, 0.6f));
        c.AddState("Alert", length: 1.5f, loop: false).ReturnTo("Locomotion", fadeSeconds: 0.3f);
        c.AddState("Dead", length: 1.2f, loop: false);
        c.AddAnyStateTransition("Dead").If("Dead").Fade(0.1f);
        c.AddAnyStateTransition("Alert").If("Alert").Fade(0.15f);
        return c;
    }

    public Node? model;
    public Node? headPivot;
    public bool flyer;
    public List<Limb> limbs = new();
    /// <summary>Torso middle height and half width, before the model's scale.</summary>
    public float torsoHeight = 2f, torsoHalfWidth = 0.8f;

    private float _swing, _rate, _look, _lookTime, _alert, _dead, _phase;

    public void BeginPose(Animator animator)
    {
        _swing = _rate = _look = _alert = _dead = 0f;
        _lookTime = 0f;
    }

    public void Pose(string motion, float normalizedTime, float weight)
    {
        switch (motion)
        {
            case "Idle": _look += weight; _lookTime += weight * normalizedTime; _rate += weight * (flyer ? 1.2f : 0f); _swing += weight * (flyer ? 20f : 0f); break;
            case "Walk": _swing += weight * (flyer ? 30f : 22f); _rate += weight / 1.4f; break;
            case "Run": _swing += weight * (flyer ? 40f : 38f); _rate += weight / 0.6f; break;
            case "Alert": _alert += weight * MathF.Sin(MathF.Min(normalizedTime * 3f, 1f) * MathF.PI * 0.5f); _swing += weight * (flyer ? 20f : 0f); _rate += weight * (flyer ? 1.2f : 0f); break;
            case "Dead": _dead += weight * normalizedTime; break;
        }
    }

    public void EndPose(Animator animator)
    {
        _phase += Engine.Time.deltaTime * _rate * MathF.PI * 2f;
        float limp = 1f - MathF.Min(_dead * 1.5f, 1f);
        foreach (var l in limbs)
        {
            if (flyer && l.front)
            {
                l.pivot.LocalEulerAngles = new Vector3(0, 0, l.side * _swing * MathF.Sin(_phase) * limp);
                continue;
            }
            float offset = (l.side > 0 ? 0f : MathF.PI) + (l.front ? MathF.PI : 0f);
            l.pivot.LocalEulerAngles = new Vector3(_swing * MathF.Sin(_phase + offset) * limp + _dead * 25f, 0, 0);
        }
        if (headPivot != null && headPivot != model)
        {
            float yaw = _look * 35f * MathF.Sin(_lookTime * MathF.PI * 2f);
            headPivot.LocalEulerAngles = new Vector3(-20f * _alert + _dead * 20f, yaw, 0);
        }
        if (model != null)
        {
            // roll onto the side about the torso, which comes to rest on the ground (a flyer drops from its height)
            float fall = Ease(_dead);
            float s = model.LocalScale.X;
            float a = 88f * fall * MathF.PI / 180f;
            float hc = torsoHeight * s, rest = torsoHalfWidth * s;
            float ground = flyer ? -(GetComponent<NavMeshAgent>()?.baseOffset ?? 0f) : 0f;
            float y = hc + (ground + rest - hc) * fall;
            model.LocalEulerAngles = new Vector3(0, 0, 88f * fall);
            model.LocalPosition = new Vector3(hc * MathF.Sin(a), y - hc * MathF.Cos(a), 0);
        }
    }

    private static float Ease(float t) => t <= 0f ? 0f : t >= 1f ? 1f : t * t * (3f - 2f * t);
}

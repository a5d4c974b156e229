using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Targets;

/// <summary>
/// Anything a bullet scores on: a ring face scored by the ring hit, a solid worth a fixed score, or
/// one body part of a creature (which scores nothing itself). Sits on the node that carries the
/// target's collider. A ring face lies in the node's x–y plane, facing the shooter along z.
/// </summary>
public class ShootingTarget : Component
{
    public delegate void OnHited(ShootingTarget target);

    /// <summary>Raised after every hit with this target (creatures listen to their body parts).</summary>
    public event OnHited? onHited;

    /// <summary>Further reactions authored with the target, run on every hit.</summary>
    public AuthoredEvent m_onHit = new();

    public ShootingTargetType targetType = ShootingTargetType.Ring;
    public ShootingOrganTargetType m_organTargetType = ShootingOrganTargetType.Head;

    /// <summary>The rings from the centre outwards; all of the same width.</summary>
    public List<RingData> ringDatas = new();

    /// <summary>Outer radius of the ring face in world units.</summary>
    public float targetRadius = 1f;

    /// <summary>Score of a <see cref="ShootingTargetType.Mesh"/> target.</summary>
    public int score;

    public bool isHitDestroy;
    public bool isPuncture;
    public Qel_AudioSetting? destroyAudio;
    public Qel_AudioSetting? hitAudio;
    public Node? bulletHoles;
    public Node? m_hitEffect;
    public RoundTargetRenderer? m_roundTargetRenderer;

    // drawing of the ring face
    public float roundValue = 1f;
    public int sampling = 36;
    public float fontSize = 1f;
    public Material? roundMaterial;

    public ShootingOrganTargetType organTargetType => m_organTargetType;
    public RoundTargetRenderer? roundTargetRenderer => m_roundTargetRenderer;
    public int ringCount => ringDatas.Count;

    /// <summary>One ring band: its colour, the colour of its number, its score, whether its number is drawn.</summary>
    public sealed class RingData
    {
        public Color color = Color.White;
        public Color fontColor = Color.Black;
        public int ring = 1;
        public bool showRing = true;

        public RingData() { }

        public RingData(int ring, Color color, Color fontColor, bool showRing = true)
        {
            this.ring = ring;
            this.color = color;
            this.fontColor = fontColor;
            this.showRing = showRing;
        }
    }

    /// <summary>Score of a hit at a world position.</summary>
    public int GetRing(Vector3 position)
    {
        switch (targetType)
        {
            case ShootingTargetType.Mesh: return score;
            case ShootingTargetType.Ring:
                int n = ringCount;
                if (n == 0 || !(targetRadius > 0f)) return 0;
                float d = Vector3.Distance(position, Node.Position);
                float index = MathF.Floor(d / (targetRadius / n));
                return index >= 0f && index < n ? ringDatas[(int)index].ring : 0;
            default: return 0;
        }
    }

    public RingData? GetRingData(int index) => index >= 0 && index < ringCount ? ringDatas[index] : null;

    /// <summary>A random world point on the ring that scores <paramref name="thisRing"/>; zero when no ring does.</summary>
    public Vector3 GetRingPosition(int thisRing)
    {
        int i = ringDatas.FindIndex(r => r.ring == thisRing);
        if (i < 0) return Vector3.Zero;
        float w = targetRadius / ringCount;
        float r = Rng.Range(i * w, (i + 1) * w);
        var dir = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f);
        // a draw of (0, 0) has no direction: take straight up rather than the centre
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        return Node.Position + dir * r;
    }

    /// <summary>What happens when the bullet reaches this target: hole, vanish or sound, effect, reactions, listeners.</summary>
    public void BulletHit(Vector3 hitPosition)
    {
        if (bulletHoles != null)
        {
            var hole = Instantiate(bulletHoles);
            hole.Position = hitPosition + new Vector3(0f, 0f, -0.002f);
            hole.LocalScale = Vector3.One;
            hole.SetParent(Node, worldPositionStays: true);
            hole.Rotation = Quaternion.Identity;
        }
        if (isHitDestroy)
        {
            Node.SetActive(false);
            PlaySound(destroyOrHit: true);
        }
        else
        {
            PlaySound(destroyOrHit: false);
        }
        if (m_hitEffect != null)
        {
            var fx = Instantiate(m_hitEffect);
            fx.Position = hitPosition;
            Destroy(fx, 1.3f);
        }
        m_onHit.Invoke(Node);
        onHited?.Invoke(this);
    }

    private void PlaySound(bool destroyOrHit)
    {
        TargetAudio.Play(destroyOrHit ? destroyAudio : hitAudio);
    }

    /// <summary>Kept for the aiming display; rings are not highlighted.</summary>
    public void HighlightRing(int ring) { }

    /// <summary>Creates (or adopts) the child "RoundTargetRenderer" that draws the face, and builds it.</summary>
    public RoundTargetRenderer AddRoundTargetRenderer()
    {
        var child = Node.Find(RoundTargetRenderer.NodeName) ?? new Node(RoundTargetRenderer.NodeName, Node);
        var r = child.GetComponent<RoundTargetRenderer>() ?? child.AddComponent<RoundTargetRenderer>();
        m_roundTargetRenderer = r;
        r.RestMesh(this);
        return r;
    }

    public void RemoveTargetRenderer()
    {
        var child = m_roundTargetRenderer?.Node ?? Node.Find(RoundTargetRenderer.NodeName);
        m_roundTargetRenderer = null;
        if (child == null) return;
        // a template child is simply let go; a scene child is destroyed at the end of the frame
        if (child.IsTemplate) child.SetParent(null);
        else Destroy(child);
    }
}

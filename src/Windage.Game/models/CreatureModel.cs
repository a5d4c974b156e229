using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>The body plans a procedural creature is built on.</summary>
public enum CreatureForm { Quadruped = 0, Biped = 1, Flyer = 2 }

/// <summary>What a creature looks like: its body plan, size, colours and the features that tell the species apart.</summary>
public sealed class CreatureLook
{
    public CreatureForm form = CreatureForm.Quadruped;
    public float scale = 1f;
    public Color color = new(0.45f, 0.5f, 0.3f);
    public Color belly = new(0.7f, 0.68f, 0.5f);
    public Color accent = new(0.6f, 0.3f, 0.2f);
    public HashSet<string> features = new(StringComparer.Ordinal);
}

/// <summary>One body part of a built creature: the node that moves with it and the box a bullet meets.</summary>
public readonly record struct CreaturePart(string organ, Node node, Vector3 center, Vector3 size);

/// <summary>A built creature: its root, the pivot that falls when it dies, the limb pivots the walk swings, and its body parts.</summary>
public sealed class CreatureRig
{
    public required Node root;
    public required Node model;
    public required Node headPivot;
    /// <summary>The vertex-coloured material every part of this creature shares.</summary>
    public required Material skin;
    /// <summary>Height of the torso's middle and half its width, before scale: where it rests when it lies dead on its side.</summary>
    public float torsoHeight, torsoHalfWidth;
    public readonly List<(Node pivot, float side, bool front)> limbs = new();
    public readonly List<CreaturePart> parts = new();
}

/// <summary>
/// Builds dinosaurs out of boxes and rods: a torso of revolution, a neck and head on a pivot, four
/// limbs (two legs and short arms for a biped, wings for a flyer) and a tail, plus horns, frills,
/// crests or back plates. The heart and lungs are boxes in the chest, the rest of the torso the body.
/// </summary>
public static class CreatureModel
{
    public static CreatureRig Build(string name, CreatureLook look)
    {
        var root = Node.CreateTemplate(name);
        var model = new Node("Model", root);
        float s = look.scale;
        model.LocalScale = new Vector3(s);
        var rig = new CreatureRig { root = root, model = model, headPivot = model, skin = new Material(ShaderKind.Lit, Color.White, name + "Skin") };
        switch (look.form)
        {
            case CreatureForm.Quadruped: Quadruped(rig, look); break;
            case CreatureForm.Biped: Biped(rig, look); break;
            default: Flyer(rig, look); break;
        }
        return rig;
    }

    private static void Mesh(CreatureRig rig, Node n, MeshBuilder b, string name) =>
        n.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build(name); r.SharedMaterial = rig.skin; });

    private static Node Part(CreatureRig rig, Node parent, string organ, Vector3 center, Vector3 size)
    {
        var n = new Node(organ, parent);
        rig.parts.Add(new CreaturePart(organ, n, center, size));
        return n;
    }

    /// <summary>The torso drawn as one smooth shape along z, with its hit boxes: body behind, lungs above the heart in the chest.</summary>
    private static void Torso(CreatureRig rig, CreatureLook look, Vector3 c, Vector3 size)
    {
        rig.torsoHeight = c.Y;
        rig.torsoHalfWidth = size.X / 2f;
        var b = new MeshBuilder();
        float hl = size.Z / 2f, r = size.Y / 2f;
        b.Lathe(c - new Vector3(0, 0, hl), Vector3.UnitZ, new[] { (0f, r * 0.35f), (hl * 0.35f, r * 0.85f), (hl, r), (hl * 1.6f, r * 0.95f), (size.Z, r * 0.55f) }, look.color, 16);
        b.Box(c + new Vector3(0, -r * 0.55f, 0), new Vector3(size.X * 0.8f, r * 0.5f, size.Z * 0.7f), look.belly);
        if (look.features.Contains("plates"))
            for (int i = 0; i < 6; i++)
            {
                float z = c.Z - hl * 0.8f + i * size.Z * 0.16f;
                float h = r * (0.6f + 0.5f * MathF.Sin((i + 0.5f) / 6f * MathF.PI));
                b.Box(new Vector3(0, c.Y + r + h * 0.4f, z), new Vector3(0.12f, h, h * 0.8f), look.accent, new Vector3(0, 0, i % 2 == 0 ? 8 : -8));
            }
        var torso = new Node("Torso", rig.model);
        Mesh(rig, torso, b, "Torso");
        float chestZ = c.Z + hl * 0.25f, chestLen = hl * 0.75f;
        Part(rig, torso, "Body", new Vector3(c.X, c.Y, c.Z - hl * 0.375f), new Vector3(size.X, size.Y, size.Z * 0.625f));
        float heartH = size.Y * 0.4f;
        Part(rig, torso, "Heart", new Vector3(c.X, c.Y - size.Y / 2 + heartH / 2, chestZ + chestLen / 2), new Vector3(size.X, heartH, chestLen));
        Part(rig, torso, "Lung", new Vector3(c.X, c.Y + heartH / 2, chestZ + chestLen / 2), new Vector3(size.X, size.Y - heartH, chestLen));
    }

    private static void Limb(CreatureRig rig, CreatureLook look, string organ, Vector3 hip, float length, float thick, bool front, Color col)
    {
        var pivot = new Node("Pivot" + organ, rig.model) { LocalPosition = hip };
        rig.limbs.Add((pivot, hip.X < 0 ? -1f : 1f, front));
        var b = new MeshBuilder();
        b.Rod(Vector3.Zero, new Vector3(0, -length * 0.55f, 0.05f), thick * 0.6f, col, 8);
        b.Rod(new Vector3(0, -length * 0.55f, 0.05f), new Vector3(0, -length, -0.05f), thick * 0.45f, col, 8);
        b.Box(new Vector3(0, -length + 0.06f, thick * 0.2f), new Vector3(thick * 1.1f, 0.12f, thick * 1.4f), col);
        var leg = Part(rig, pivot, organ, new Vector3(0, -length / 2, 0), new Vector3(thick * 1.2f, length, thick * 1.2f));
        Mesh(rig, leg, b, organ);
    }

    private static void Tail(CreatureRig rig, CreatureLook look, Vector3 from, Vector3 to, float r)
    {
        var b = new MeshBuilder();
        b.Lathe(from, to - from, new[] { (0f, r), ((to - from).Length(), r * 0.15f) }, look.color, 10);
        if (look.features.Contains("spikes"))
            foreach (float x in new[] { -1f, 1f })
                b.Rod(to + (from - to) * 0.15f, to + (from - to) * 0.15f + new Vector3(x * 0.7f, 0.5f, -0.2f), 0.07f, look.belly, 6);
        var tail = new Node("Tail", rig.model);
        Mesh(rig, tail, b, "Tail");
        var mid = (from + to) / 2;
        var d = to - from;
        Part(rig, tail, "Body", mid, new Vector3(r * 1.6f, MathF.Abs(d.Y) + r * 1.2f, MathF.Abs(d.Z)));
    }

    /// <summary>Neck and head on a pivot at the shoulders, so the head can turn to look about and raise in alarm.</summary>
    private static void NeckAndHead(CreatureRig rig, CreatureLook look, Vector3 shoulder, Vector3 neckEnd, float neckR, Vector3 headSize)
    {
        var pivot = new Node("HeadPivot", rig.model) { LocalPosition = shoulder };
        rig.headPivot = pivot;
        var nb = new MeshBuilder();
        var end = neckEnd - shoulder;
        nb.Lathe(Vector3.Zero, end, new[] { (0f, neckR * 1.2f), (end.Length(), neckR * 0.85f) }, look.color, 10);
        var neck = Part(rig, pivot, "Neck", end / 2, new Vector3(neckR * 2f, MathF.Abs(end.Y) + neckR * 1.6f, MathF.Abs(end.Z) + neckR));
        Mesh(rig, neck, nb, "Neck");

        var hc = end + new Vector3(0, 0, headSize.Z * 0.4f);
        var hb = new MeshBuilder();
        hb.Box(hc, headSize, look.color);
        hb.Box(hc + new Vector3(0, -headSize.Y * 0.35f, headSize.Z * 0.05f), new Vector3(headSize.X * 0.9f, headSize.Y * 0.3f, headSize.Z * 0.9f), look.belly);
        hb.Box(hc + new Vector3(0, -headSize.Y * 0.1f, headSize.Z * 0.6f), new Vector3(headSize.X * 0.7f, headSize.Y * 0.6f, headSize.Z * 0.4f), look.color);
        foreach (float x in new[] { -1f, 1f })
            hb.Box(hc + new Vector3(x * headSize.X * 0.5f, headSize.Y * 0.2f, headSize.Z * 0.15f), new Vector3(0.06f, headSize.Y * 0.16f, headSize.Z * 0.12f), new Color(0.1f, 0.08f, 0.05f));
        var f = look.features;
        if (f.Contains("frill"))
            hb.Box(hc + new Vector3(0, headSize.Y * 0.55f, -headSize.Z * 0.45f), new Vector3(headSize.X * 2.4f, headSize.Y * 1.6f, 0.15f), look.accent, new Vector3(-25f, 0, 0));
        if (f.Contains("horns"))
        {
            foreach (float x in new[] { -1f, 1f })
                hb.Rod(hc + new Vector3(x * headSize.X * 0.3f, headSize.Y * 0.45f, 0), hc + new Vector3(x * headSize.X * 0.35f, headSize.Y * 0.9f, headSize.Z * 1.2f), 0.08f, look.belly, 6);
            hb.Rod(hc + new Vector3(0, 0, headSize.Z * 0.75f), hc + new Vector3(0, headSize.Y * 0.55f, headSize.Z * 0.95f), 0.07f, look.belly, 6);
        }
        if (f.Contains("crest"))
            hb.Rod(hc + new Vector3(0, headSize.Y * 0.4f, 0), hc + new Vector3(0, headSize.Y * 1.6f, -headSize.Z * 1.8f), headSize.X * 0.16f, look.accent, 8);
        if (f.Contains("teeth"))
            for (int i = 0; i < 5; i++)
                foreach (float x in new[] { -1f, 1f })
                    hb.Box(hc + new Vector3(x * headSize.X * 0.32f, -headSize.Y * 0.22f, headSize.Z * (0.1f + 0.17f * i)), new Vector3(0.05f, 0.14f, 0.05f), Color.White);
        if (f.Contains("beak"))
            hb.Box(hc + new Vector3(0, -headSize.Y * 0.1f, headSize.Z * 1.3f), new Vector3(headSize.X * 0.4f, headSize.Y * 0.35f, headSize.Z * 1.6f), look.belly);
        var head = Part(rig, pivot, "Head", hc, headSize);
        Mesh(rig, head, hb, "Head");
    }

    private static void Quadruped(CreatureRig rig, CreatureLook look)
    {
        Torso(rig, look, new Vector3(0, 2.1f, 0), new Vector3(1.8f, 1.7f, 3.8f));
        NeckAndHead(rig, look, new Vector3(0, 2.3f, 1.8f), new Vector3(0, 2.2f, 2.5f), 0.45f, new Vector3(0.9f, 0.9f, 1.2f));
        Tail(rig, look, new Vector3(0, 2.2f, -1.8f), new Vector3(0, 1.1f, -4.6f), 0.45f);
        foreach (float x in new[] { -0.65f, 0.65f })
        {
            Limb(rig, look, x < 0 ? "LeftArm" : "RightArm", new Vector3(x, 1.5f, 1.2f), 1.5f, 0.45f, true, look.color);
            Limb(rig, look, x < 0 ? "LeftLeg" : "RightLeg", new Vector3(x, 1.6f, -1.1f), 1.6f, 0.55f, false, look.color);
        }
    }

    private static void Biped(CreatureRig rig, CreatureLook look)
    {
        bool bigHead = look.features.Contains("bigHead");
        Torso(rig, look, new Vector3(0, 3.0f, 0), new Vector3(1.5f, 1.7f, 3.2f));
        NeckAndHead(rig, look, new Vector3(0, 3.3f, 1.5f), new Vector3(0, 3.9f, 2.1f), 0.45f,
            bigHead ? new Vector3(1.1f, 1.1f, 1.7f) : new Vector3(0.6f, 0.6f, 1.0f));
        Tail(rig, look, new Vector3(0, 3.1f, -1.5f), new Vector3(0, 2.3f, -5.5f), 0.55f);
        float armLen = bigHead ? 0.7f : 1.2f;
        foreach (float x in new[] { -0.65f, 0.65f })
        {
            Limb(rig, look, x < 0 ? "LeftArm" : "RightArm", new Vector3(x * 1.05f, 2.7f, 1.1f), armLen, 0.22f, true, look.color);
            Limb(rig, look, x < 0 ? "LeftLeg" : "RightLeg", new Vector3(x, 2.6f, -0.3f), 2.6f, 0.7f, false, look.color);
        }
    }

    /// <summary>A flyer: a light body, long wings as its arms, short legs tucked behind; it glides above the ground.</summary>
    private static void Flyer(CreatureRig rig, CreatureLook look)
    {
        Torso(rig, look, new Vector3(0, 0, 0), new Vector3(0.7f, 0.7f, 1.8f));
        NeckAndHead(rig, look, new Vector3(0, 0.1f, 0.8f), new Vector3(0, 0.35f, 1.3f), 0.18f, new Vector3(0.35f, 0.4f, 0.7f));
        foreach (float x in new[] { -1f, 1f })
        {
            string organ = x < 0 ? "LeftArm" : "RightArm";
            var pivot = new Node("Pivot" + organ, rig.model) { LocalPosition = new Vector3(x * 0.3f, 0.15f, 0.3f) };
            rig.limbs.Add((pivot, x, true));
            var b = new MeshBuilder();
            b.Box(new Vector3(x * 1.9f, 0, -0.1f), new Vector3(3.8f, 0.08f, 1.3f), look.accent);
            b.Box(new Vector3(x * 3.9f, 0, -0.3f), new Vector3(0.5f, 0.06f, 0.6f), look.accent);
            b.Rod(Vector3.Zero, new Vector3(x * 4.1f, 0, 0.2f), 0.08f, look.color, 6);
            var wing = Part(rig, pivot, organ, new Vector3(x * 2.05f, 0, -0.1f), new Vector3(4.1f, 0.3f, 1.3f));
            Mesh(rig, wing, b, organ);
            Limb(rig, look, x < 0 ? "LeftLeg" : "RightLeg", new Vector3(x * 0.2f, -0.25f, -0.7f), 0.6f, 0.15f, false, look.color);
        }
    }
}

using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>A rifle cartridge along +z, centred on the origin: a brass case and the bullet seated in it.</summary>
public static class BulletModel
{
    public static readonly Color Brass = new(0.86f, 0.66f, 0.28f);
    public static readonly Color Copper = new(0.8f, 0.43f, 0.24f);

    /// <summary>Total length, base to tip.</summary>
    public const float Length = 0.075f;

    public static Mesh Build(string name, Color caseColor, Color bulletColor, Color tipColor)
    {
        var b = new MeshBuilder();
        var o = new Vector3(0, 0, -Length / 2f);
        b.Lathe(o, Vector3.UnitZ, new[]
        {
            (0f, 0.0052f), (0.002f, 0.0052f), (0.002f, 0.0045f), (0.0035f, 0.0045f), (0.0045f, 0.0058f),
            (0.038f, 0.0055f), (0.043f, 0.0037f), (0.05f, 0.0037f),
        }, caseColor, 20, capStart: true, capEnd: false);
        b.Lathe(o, Vector3.UnitZ, new[] { (0f, 0.0018f), (0.0003f, 0.0018f) }, RifleModel.Shade(caseColor, 0.6f), 12, true, false);
        b.Lathe(o, Vector3.UnitZ, new[]
        {
            (0.05f, 0.0034f), (0.058f, 0.0033f), (0.064f, 0.0027f), (0.068f, 0.002f), (0.071f, 0.0013f), (0.0735f, 0.0006f), (Length, 0f),
        }, bulletColor, 20, capStart: false, capEnd: false, bandColor: i => i >= 3 ? tipColor : bulletColor);
        return b.Build(name);
    }

    private static readonly MadeOnce<Node> Templates = new();

    /// <summary>
    /// The streak a bullet draws while it flies: a glowing head and a long fading tail behind it, big
    /// enough to follow from the bullet camera in slow motion.
    /// </summary>
    public static Node Tracer() => Templates.Get("Tracer", () =>
    {
        var root = Node.CreateTemplate("Tracer");
        var tail = new Node("Tail", root) { LocalPosition = new Vector3(0, 0, -0.5f), LocalEulerAngles = new Vector3(90, 0, 0), LocalScale = new Vector3(0.04f, 0.45f, 0.04f) };
        tail.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.GetMesh(PrimitiveType.Capsule); r.SharedMaterial = new Material(ShaderKind.Additive, new Color(1f, 0.72f, 0.3f, 0.8f), "TracerTail"); });
        var head = new Node("Head", root) { LocalScale = new Vector3(0.075f) };
        head.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.GetMesh(PrimitiveType.Sphere); r.SharedMaterial = new Material(ShaderKind.Additive, new Color(1f, 0.9f, 0.6f, 0.9f), "TracerHead"); });
        return root;
    });
}

/*
 * Keeps the look of each rifle, scope and cartridge in a table keyed by name and turns an entry
 * into a mesh when one is asked for. A request goes from a kind and a name through MeshOf to the
 * builder for that kind, and the result stays in a cache shared by all callers. BuildModel hangs
 * that mesh on a node with the common material, and BuildPreview wraps such a node in a template
 * fitted to unit size. Because meshes and material are shared, a change made to one shows on every
 * model using it.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Models;

/// <summary>
/// The procedural models items can name in content/items.json: rifles, scopes and cartridges by name.
/// Meshes are built once and shared by every template and copy.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// The switches below name Gun and Scope and let everything else fall to the cartridges, so a
    /// further kind needs its own arm in each of them.
    /// </summary>
    public enum Kind { Gun, Scope, Bullet }

    private static readonly Color Walnut = new(0.42f, 0.24f, 0.11f);
    private static readonly Color Blued = new(0.13f, 0.14f, 0.17f);

    /// <summary>
    /// Each key is repeated as the style's first argument, so a renamed entry has to change in both
    /// places. Lookup is ordinal: "huntingrifle" does not find "HuntingRifle".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, RifleStyle> Rifles = new Dictionary<string, RifleStyle>(StringComparer.Ordinal)
    {
        ["HuntingRifle"] = new("HuntingRifle", RifleStyle.StockKind.Hunting, Walnut, Blued, new Color(0.1f, 0.07f, 0.05f),
            RifleStyle.Finish.Grain, 0.6f, 0.0115f, 0.0085f, RifleStyle.MuzzleKind.Crown, 0f),
        ["MarksmanRifle"] = new("MarksmanRifle", RifleStyle.StockKind.Military, new Color(0.62f, 0.37f, 0.17f), new Color(0.26f, 0.27f, 0.25f),
            new Color(0.2f, 0.2f, 0.19f), RifleStyle.Finish.Grain, 0.575f, 0.011f, 0.0085f, RifleStyle.MuzzleKind.FlashHider, 0.07f),
        ["SniperRifle"] = new("SniperRifle", RifleStyle.StockKind.Sniper, new Color(0.31f, 0.35f, 0.22f), new Color(0.09f, 0.09f, 0.1f),
            new Color(0.1f, 0.1f, 0.1f), RifleStyle.Finish.Speckle, 0.66f, 0.0135f, 0.0115f, RifleStyle.MuzzleKind.Crown, 0f),
        ["TacticalRifle"] = new("TacticalRifle", RifleStyle.StockKind.Tactical, new Color(0.66f, 0.56f, 0.4f), new Color(0.1f, 0.1f, 0.11f),
            new Color(0.1f, 0.1f, 0.1f), RifleStyle.Finish.Plain, 0.585f, 0.0125f, 0.011f, RifleStyle.MuzzleKind.Brake, 0.085f),
    };

    public static readonly IReadOnlyDictionary<string, ScopeStyle> Scopes = new Dictionary<string, ScopeStyle>(StringComparer.Ordinal)
    {
        ["HunterScope"] = new("HunterScope", new Color(0.1f, 0.1f, 0.11f), new Color(0.72f, 0.72f, 0.74f), 0.3f, 0.0127f, 0.019f, 0.022f, false, false),
        ["VariableScope"] = new("VariableScope", new Color(0.12f, 0.12f, 0.13f), new Color(0.82f, 0.62f, 0.22f), 0.33f, 0.0127f, 0.02f, 0.026f, false, false),
        ["TacticalScope"] = new("TacticalScope", new Color(0.25f, 0.28f, 0.2f), new Color(0.08f, 0.08f, 0.08f), 0.36f, 0.015f, 0.021f, 0.028f, true, false),
        ["LongRangeScope"] = new("LongRangeScope", new Color(0.6f, 0.52f, 0.38f), new Color(0.75f, 0.12f, 0.1f), 0.38f, 0.017f, 0.022f, 0.031f, true, true),
    };

    /// <summary>Cartridges: case, bullet and tip colours.</summary>
    public static readonly IReadOnlyDictionary<string, (Color caseColor, Color bullet, Color tip)> Bullets =
        new Dictionary<string, (Color, Color, Color)>(StringComparer.Ordinal)
        {
            // Bullet and tip share a colour here, so the nose shows no separate tip; BulletModel
            // paints the bands from 0.068 forward in the tip colour.
            ["StandardRound"] = (BulletModel.Brass, BulletModel.Copper, BulletModel.Copper),
            ["ArmorRound"] = (new Color(0.55f, 0.56f, 0.5f), new Color(0.55f, 0.33f, 0.2f), new Color(0.06f, 0.06f, 0.06f)),
            ["MatchRound"] = (BulletModel.Brass, BulletModel.Copper, new Color(0.8f, 0.1f, 0.08f)),
        };

    /// <summary>
    /// Keyed by kind and name, as in "Gun:HuntingRifle", so a scope and a rifle could share a name
    /// without sharing a mesh. The hand's key has no colon and cannot collide with them.
    /// </summary>
    private static readonly MadeOnce<Mesh> Meshes = new();
    private static readonly MadeOnce<Material> Materials = new();

    /// <summary>One lit material for every model: the colours are in the vertices.</summary>
    public static Material LitMaterial => Materials.Get("ItemModel", () => new Material(ShaderKind.Lit, Color.White, "ItemModel"));

    /// <summary>
    /// Tells whether MeshOf can build this name; the match is case-sensitive, and a null name
    /// throws.
    /// </summary>
    public static bool Has(Kind kind, string name) => kind switch
    {
        Kind.Gun => Rifles.ContainsKey(name),
        Kind.Scope => Scopes.ContainsKey(name),
        _ => Bullets.ContainsKey(name),
    };

    public static IEnumerable<string> Names(Kind kind) => kind switch
    {
        Kind.Gun => Rifles.Keys,
        Kind.Scope => Scopes.Keys,
        _ => Bullets.Keys,
    };

    /// <summary>
    /// The table is read inside the builder function, so an unknown name throws
    /// KeyNotFoundException when that function runs; check with Has first.
    /// </summary>
    public static Mesh MeshOf(Kind kind, string name) => Made(kind + ":" + name, () => kind switch
    {
        Kind.Gun => RifleModel.Build(Rifles[name]),
        Kind.Scope => ScopeModel.Build(Scopes[name]),
        _ => BulletModel.Build(name, Bullets[name].caseColor, Bullets[name].bullet, Bullets[name].tip),
    });

    public static Mesh HandMesh => Made("Hand", RifleModel.BuildHand);

    private static Mesh Made(string key, Func<Mesh> build) => Meshes.Get(key, build);

    /// <summary>A child node named "Model" showing the model.</summary>
    public static Node BuildModel(Kind kind, string name, Node parent)
    {
        var node = new Node("Model", parent);
        var mesh = MeshOf(kind, name);
        node.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = LitMaterial; });
        return node;
    }

    /// <summary>
    /// A template of the model alone for the arsenal's preview: centred on its origin and scaled so
    /// its longest side is about one unit, whatever the item's real size.
    /// </summary>
    public static Node BuildPreview(Kind kind, string name, string templateName, int layer)
    {
        var root = Node.CreateTemplate(templateName);
        // Scale and offset go on this middle node, leaving the root's own transform free for
        // whoever places the preview.
        var holder = new Node("Preview", root);
        BuildModel(kind, name, holder);
        var mesh = MeshOf(kind, name);
        var center = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // A mesh with practically no extent keeps scale 1, which avoids dividing by zero.
        float scale = longest > 1e-5f ? 1f / longest : 1f;
        holder.LocalScale = new Vector3(scale);
        // The offset is multiplied by the scale because a node's position applies after its
        // scaling. A mesh from z = 0 to 0.5 has centre 0.25 and scale 2, so it moves by -0.5 and
        // ends up from -0.5 to 0.5.
        holder.LocalPosition = -center * scale;
        // Runs last, when the holder and the model node already hang under the root.
        Qel_Tools.SetLayer(root, layer, true);
        return root;
    }
}

using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;

namespace Windage.Game.Screens;

/// <summary>
/// The battle stages' emblems, loaded by the stages' icon names ("Stage/bronze", "Stage/silver",
/// "Stage/gold", "Stage/master"): a medal in the stage's metal with a star on it, drawn by code.
/// </summary>
public static class StageIcons
{
    public const string Prefix = "Stage/";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ResourceRegistry, object> Registered = new();

    public static void Register(ResourceRegistry resources)
    {
        lock (Registered)
        {
            if (Registered.TryGetValue(resources, out _)) return;
            Registered.Add(resources, new object());
        }
        resources.AddProvider(Prefix, name => Metal(name[Prefix.Length..]) is { } metal ? Draw(name, metal) : null);
    }

    /// <summary>The medal's colour for a stage icon name; none for a name that is not a stage's.</summary>
    public static Color? Metal(string tier) => tier switch
    {
        "bronze" => new Color(0.8f, 0.5f, 0.25f),
        "silver" => new Color(0.78f, 0.8f, 0.86f),
        "gold" => new Color(1f, 0.82f, 0.25f),
        "master" => new Color(0.55f, 0.85f, 1f),
        _ => null,
    };

    private static Texture2D Draw(string name, Color metal)
    {
        var c = new IconCanvas(128);
        var dark = new Color(metal.R * 0.55f, metal.G * 0.55f, metal.B * 0.55f);
        c.Circle(new Vector2(64, 64), 60, dark);
        c.Circle(new Vector2(64, 64), 54, metal);
        c.Ring(new Vector2(64, 64), 42, 46, dark);
        c.Star(new Vector2(64, 66), 32, 13, 5, new Color(1, 1, 1, 0.95f));
        return c.ToTexture(name);
    }
}

using System.Runtime.CompilerServices;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>The two looks of the widget kit's pictures, served as resources by name: the normal one and a grey (desaturated) one.</summary>
public static class WidgetMaterials
{
    public const string DefulName = "Qel_ButtonDefulMaterial";
    public const string GrayName = "Qel_ButtonGrayMaterial";

    private static readonly ConditionalWeakTable<ResourceRegistry, object> Registered = new();

    /// <summary>Adds the two materials to a registry (once).</summary>
    public static void Register(ResourceRegistry resources)
    {
        lock (Registered)
        {
            if (Registered.TryGetValue(resources, out _)) return;
            Registered.Add(resources, new object());
        }
        resources.AddProvider("Qel_Button", name => name switch
        {
            DefulName => new Material(ShaderKind.Unlit, Color.White, DefulName),
            // grey and a little dimmer, so a locked control reads as switched off
            GrayName => new Material(ShaderKind.Grayscale, new Color(0.9f, 0.9f, 0.9f), GrayName),
            _ => null,
        });
    }

    /// <summary>Loads one of the looks from the running world's resources; none when it cannot be found.</summary>
    public static Material? Load(string name)
    {
        var w = World.Current;
        if (w == null) return null;
        Register(w.Resources);
        return w.Resources.Load<Material>(name);
    }
}

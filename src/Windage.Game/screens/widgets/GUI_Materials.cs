/*
 * Switches a group of widgets between a grey and a normal look. Awake takes a snapshot of the
 * pictures, texts and shadows below the node, with the colours of the last two, and both switching
 * methods work from that snapshot. Anything added below the node later is therefore not touched.
 * The isGray flag makes a repeated call to either method do nothing.
 */
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>Greys every picture, label and shadow below its node at once, and restores them (locked tiles, spent boosters).</summary>
public sealed class GUI_Materials : Component
{
    /// <summary>
    /// Awake fills either graphic or shadow in an entry, not both, and defulColor holds that one's
    /// colour at that moment.
    /// </summary>
    public sealed class ColorInfo
    {
        public Color defulColor;
        public Text? graphic;
        public Shadow? shadow;
    }

    public bool isGray;
    /// <summary>The pictures below the node: sprite pictures and raw ones (item icons, drawn views) alike.</summary>
    public List<Graphic> images = new();
    public List<ColorInfo> colorInfos = new();
    public Material? buttonDefulMaterial;
    public Material? buttonGrayMaterial;

    protected override void Awake()
    {
        images = GetComponentsInChildren<Graphic>().Where(g => g is Image or RawImage).ToList();
        colorInfos = new List<ColorInfo>();
        foreach (var t in GetComponentsInChildren<Text>()) colorInfos.Add(new ColorInfo { defulColor = t.color, graphic = t });
        foreach (var s in GetComponentsInChildren<Shadow>()) colorInfos.Add(new ColorInfo { defulColor = s.effectColor, shadow = s });
        // A material assigned before Awake is kept; only a null one is loaded.
        buttonDefulMaterial ??= WidgetMaterials.Load(WidgetMaterials.DefulName);
        buttonGrayMaterial ??= WidgetMaterials.Load(WidgetMaterials.GrayName);
    }

    public void SetGrayShader()
    {
        if (isGray) return;
        foreach (var img in images) img.material = buttonGrayMaterial;
        foreach (var info in colorInfos)
        {
            if (info.graphic != null) info.graphic.color = Color.White;
            if (info.shadow != null) info.shadow.effectColor = new Color(0, 0, 0, 0.5f);
        }
        isGray = true;
    }

    public void CancelGrayShader()
    {
        if (!isGray) return;
        // Pictures all get the one default material, whereas texts and shadows return to their own
        // saved colours, overwriting any colour set since Awake.
        foreach (var img in images) img.material = buttonDefulMaterial;
        foreach (var info in colorInfos)
        {
            if (info.graphic != null) info.graphic.color = info.defulColor;
            if (info.shadow != null) info.shadow.effectColor = info.defulColor;
        }
        isGray = false;
    }
}

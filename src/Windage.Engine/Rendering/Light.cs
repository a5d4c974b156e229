/*
 * Keeps World.Rendering.Lights in step with which lights are enabled, and holds the ambient, sky
 * and fog values that CameraPass carries to the backend as Look.
 */
namespace Windage.Engine;

/// <summary>The sun: a directional light shining along its node's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => World.Rendering.Lights.Add(this);
    /// <summary>
    /// Mirrors OnEnable; without it a disabled light would stay in the list.
    /// </summary>
    protected internal override void OnDisable() => World.Rendering.Lights.Remove(this);
}

/// <summary>Scene-wide look: ambient light, sky and fog.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.42f);
    public Color SkyTop { get; set; } = new(0.30f, 0.52f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.95f);
    public Color GroundColor { get; set; } = new(0.35f, 0.33f, 0.28f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 900f;
}

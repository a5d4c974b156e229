namespace Windage.Game.Shooter;

/// <summary>How a scope's zoom narrows the aiming field of view.</summary>
public static class ScopeZoom
{
    /// <summary>
    /// max(Z, (S − 14) × (1 − zoom / 100) + 14) for the standard field S and the maximum zoom Z; the
    /// max-zoom booster gives Z. A zoom of 0 keeps S, 50 goes halfway to 14 degrees.
    /// </summary>
    public static float AimFieldOfView(float standardField, float maxZoom, float zoomPercent, bool useMaxZoom)
    {
        if (useMaxZoom) return maxZoom;
        return MathF.Max(maxZoom, (standardField - 14f) * (1f - zoomPercent / 100f) + 14f);
    }
}

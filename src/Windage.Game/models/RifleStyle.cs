using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>The build of one rifle model: its stock, its colours, its barrel and what sits on the muzzle.</summary>
public sealed record RifleStyle(
    string Name,
    RifleStyle.StockKind Stock,
    Color StockColor,
    Color MetalColor,
    Color AccentColor,
    RifleStyle.Finish StockFinish,
    float BarrelEnd,
    float BarrelRadius,
    float MuzzleRadius,
    RifleStyle.MuzzleKind Muzzle,
    float MagazineDepth)
{
    public enum StockKind { Hunting, Military, Sniper, Tactical }
    public enum MuzzleKind { Crown, FlashHider, Brake, Suppressor }
    public enum Finish { Plain, Grain, Speckle }

    /// <summary>How far the muzzle piece reaches past the barrel.</summary>
    public float MuzzleLength => Muzzle switch
    {
        MuzzleKind.Crown => 0.008f,
        MuzzleKind.FlashHider => 0.06f,
        MuzzleKind.Brake => 0.075f,
        _ => 0.16f,
    };

    public float MuzzleZ => BarrelEnd + MuzzleLength;
}

namespace Windage.Game.Shooter;

/// <summary>What an item's bonus value stands for. Stored with content: never renumber.</summary>
public enum ShootingPropertyType { BulletSpeed = 0, LoadBulletTime = 1, WindResistance = 2, RedDotMul = 3, WinGoldBounsPlus = 4, LoseGoldBounsPlus = 5 }

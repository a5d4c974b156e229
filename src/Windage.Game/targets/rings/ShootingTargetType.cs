namespace Windage.Game.Targets;

/// <summary>How a target scores. The numbers are stored with scene content: never renumber.</summary>
public enum ShootingTargetType { Ring = 0, Mesh = 1, Organs = 2 }

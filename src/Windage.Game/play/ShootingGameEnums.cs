namespace Windage.Game.Play;

// The numbers are part of the stored scene data and of the level content: never renumber.

/// <summary>The three ways to play.</summary>
public enum ShootingGameMode { Levels = 0, Battle = 1, Hunting = 2 }

/// <summary>What a level counts towards its stars.</summary>
public enum ShootingGameGoalType { Score = 0, Kill = 1 }

/// <summary>What ends a run of a level.</summary>
public enum ShootingGameLimitType { Bullet = 0, Time = 1 }

/// <summary>The body part a shot struck; kill goals may demand one.</summary>
public enum ShootingOrganTargetType { Head = 0, Neck = 1, Heart = 2, Lung = 3, LeftArm = 4, RightArm = 5, Body = 6, LeftLeg = 7, RightLeg = 8 }

/*
 * Names the two results that RewardedVideoStatement can show, one panel each.
 */
namespace tavik;

public enum RewardStatement { Successed = 0, Failed = 1 }

using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// The rewarded video the lose screen's continue is paid with. The advertising service registers
/// one with the world; with none registered no video is available and the continue is not offered.
/// </summary>
public interface IRewardedVideo
{
    bool IsRewardedVideoReady { get; }

    /// <summary>Shows a video; <paramref name="watched"/> is told whether it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> watched);
}

public static class RewardedVideoService
{
    /// <summary>The running game's video service; tests put a stand-in in place.</summary>
    public static readonly WorldSlot<IRewardedVideo> Slot = WorldSlot<IRewardedVideo>.ByType("the rewarded-video service");

    public static IRewardedVideo? Current => Slot.Find();
}

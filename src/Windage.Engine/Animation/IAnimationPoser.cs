namespace Windage.Engine;

/// <summary>
/// Game code that draws the procedural pose of the motions an <see cref="Animator"/> plays. Each
/// frame the animator calls <see cref="BeginPose"/>, then <see cref="Pose"/> once for every motion
/// that has weight (the weights add up to 1: blends and cross-fades), then <see cref="EndPose"/>.
/// A poser that blends sums its motions' values between the begin and end calls and applies them
/// to its child nodes at the end. An animator finds a poser on its own node when none is given.
/// </summary>
public interface IAnimationPoser
{
    void BeginPose(Animator animator) { }

    /// <param name="motion">The state's name, or the blend motion's name in a blend state.</param>
    /// <param name="normalizedTime">0–1 through one play-through (wraps when looping, holds at 1 when not).</param>
    /// <param name="weight">This motion's share of the pose.</param>
    void Pose(string motion, float normalizedTime, float weight);

    void EndPose(Animator animator) { }
}
